/*
 * Calls MappedAssemblies.Drop between two uses of the XML reader and checks that code already run,
 * and data already written, still work afterwards.
 */
using System.Xml;
using Engine.RaylibBackend;

namespace Game.Tests.App;

public class MappedAssembliesTests
{
    [Fact]
    public void Letting_go_of_the_assemblies_read_pages_leaves_their_code_and_data_working()
    {
        static string FirstChild(string xml)
        {
            var document = new XmlDocument();
            document.LoadXml(xml);
            return document.DocumentElement!.FirstChild!.Name;
        }
        // Run once before the drop, so that the XML code has been read in and is then used again
        // after it.
        Assert.Equal("b", FirstChild("<a><b/></a>"));
        var table = new Dictionary<string, int> { ["one"] = 1 };

        long dropped = MappedAssemblies.Drop();

        if (OperatingSystem.IsLinux()) Assert.True(dropped > 0, "no page was let go");
        else Assert.Equal(0, dropped);
        // Code and metadata read again from the files, and what the process wrote stays as it was.
        Assert.Equal("c", FirstChild("<a><c/></a>"));
        Assert.Equal(1, table["one"]);
        // A second drop may find little left to let go, so zero is accepted here.
        Assert.True(MappedAssemblies.Drop() >= 0);
    }
}
