/*
 * Keeps src/Desktop/Aot.rd.xml in step with the game's fields. The test walks the fields of five
 * assemblies by reflection, CollectLists picks the List types out of each field's type, and
 * DirectiveName writes them in the form the directives use. The resulting set must equal the set
 * of Type names in the XML file.
 */
using System.Reflection;
using System.Xml.Linq;
using Engine;
using Engine.RaylibBackend;
using Platform.Social;
using Quillfen.Desktop;

namespace Game.Tests.App;

/// <summary>The native build makes the lists of the JSON contracts by Type, so its directives name every one.</summary>
public class NativeBuildListsTests
{
    /// <summary>
    /// DeclaredOnly makes a field show up at the type that declares it and not again at its
    /// subclasses; private and static fields count too.
    /// </summary>
    private const BindingFlags AllFields = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void The_directives_name_every_list_type_a_field_of_the_game_holds_and_no_other()
    {
        var held = new SortedSet<string>(StringComparer.Ordinal);
        // One type stands for each assembly to be searched. A new assembly with such fields has to
        // be added here, or its lists go unnoticed.
        Assembly[] game = [typeof(Program).Assembly, typeof(SceneObject).Assembly, typeof(DesktopRunner).Assembly,
            typeof(ScriptedSocialNetwork).Assembly, typeof(LevelWarmUp).Assembly];
        foreach (Type type in game.SelectMany(a => a.GetTypes()))
        {
            foreach (FieldInfo field in type.GetFields(AllFields)) CollectLists(field.FieldType, held);
        }

        string path = Path.Combine(SourceFileNameTests.RepositoryRoot(), "src/Desktop/Aot.rd.xml");
        var named = new SortedSet<string>(XDocument.Load(path).Descendants().Where(e => e.Name.LocalName == "Type")
            .Select(e => (string)e.Attribute("Name")!), StringComparer.Ordinal);

        // The message gives both differences, so the names to add to the file and those to remove
        // can be copied from it.
        Assert.True(held.SetEquals(named), "missing: " + string.Join(" ", held.Except(named))
            + "; not held: " + string.Join(" ", named.Except(held)));
    }

    private static void CollectLists(Type type, SortedSet<string> into)
    {
        // A type with open parameters has no single closed form that a directive could name.
        if (type.ContainsGenericParameters || type.IsByRef || type.IsPointer) return;
        if (type.IsSZArray)
        {
            CollectLists(type.GetElementType()!, into);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The element type goes first, so a List<List<int>> yields both List<int> and the
            // outer list, and an array of lists yields the list. List<int> is written
            // System.Collections.Generic.List`1[[System.Int32,System.Private.CoreLib]].
            CollectLists(type.GetGenericArguments()[0], into);
            into.Add(DirectiveName(type));
        }
    }

    // The directives' form: List`1[[Item,Assembly]], nested generics in the same form.
    private static string DirectiveName(Type type) => !type.IsGenericType ? type.FullName!
        : type.GetGenericTypeDefinition().FullName + "["
          + string.Join(",", type.GetGenericArguments().Select(a => "[" + DirectiveName(a) + "," + a.Assembly.GetName().Name + "]")) + "]";
}
