using System.Xml;
using Engine.RaylibBackend;

namespace Game.Tests.App;

public class MappedLibrariesTests
{
    [Fact]
    public void Letting_go_of_the_libraries_read_pages_leaves_their_code_and_data_working()
    {
        static string FirstChild(string xml)
        {
            var document = new XmlDocument();
            document.LoadXml(xml);
            return document.DocumentElement!.FirstChild!.Name;
        }
        Assert.Equal("b", FirstChild("<a><b/></a>"));
        var table = new Dictionary<string, int> { ["one"] = 1 };
        long nativeBefore = ResidentKb(".so"), assembliesBefore = ResidentKb(".dll");

        long dropped = MappedLibraries.Drop();

        long nativeAfter = ResidentKb(".so"), assembliesAfter = ResidentKb(".dll");
        if (OperatingSystem.IsLinux())
        {
            Assert.True(dropped > 0, "no page was let go");
            // The native libraries' pages go too; what runs next maps back at once, the rest stays out.
            Assert.True(nativeAfter < nativeBefore * 3 / 4, $"native libraries {nativeBefore} kB resident before, {nativeAfter} kB after");
            // The loaded assemblies are found by their files' names.
            Assert.True(assembliesAfter < assembliesBefore * 3 / 4, $"assemblies {assembliesBefore} kB resident before, {assembliesAfter} kB after");
        }
        else Assert.Equal(0, dropped);
        // Code and metadata read again from the files, and what the process wrote stays as it was.
        Assert.Equal("c", FirstChild("<a><c/></a>"));
        Assert.Equal(1, table["one"]);
        Assert.True(MappedLibraries.Drop() >= 0);
    }

    // Resident kilobytes of the read-only mappings of the process's .so or .dll files.
    private static long ResidentKb(string kind)
    {
        long total = 0;
        if (!OperatingSystem.IsLinux()) return total;
        bool library = false;
        foreach (string line in File.ReadAllLines("/proc/self/smaps"))
        {
            string[] parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && parts[0].Contains('-') && !parts[0].EndsWith(':'))
                library = parts.Length == 6 && parts[1][1] != 'w' && parts[5].Contains(kind, StringComparison.Ordinal) && !parts[5].StartsWith("/memfd:", StringComparison.Ordinal);
            else if (library && parts.Length >= 2 && parts[0] == "Rss:")
                total += long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        return total;
    }
}
