/*
 * Checks the solution's structure in two ways: by reflection over the built assemblies, loaded by
 * name, and by reading the source under the repository's src folder. The tests share no state
 * beyond the Layers table, which feeds the reference check. The naming and source checks gather
 * every offender into a query and assert that it is empty, so one failure names the culprits
 * together instead of stopping at the first.
 */
using System.Reflection;

namespace Hollowmere.Desktop.Tests;

public class ArchitectureTests
{
    // Desktop -> Content -> Game -> Engine, and only the desktop knows the window's library.
    public static TheoryData<string, string[], string[]> Layers => new()
    {
        { "Hollowmere.Engine", [], ["Hollowmere.Game", "Hollowmere.Content", "Hollowmere", "Raylib-cs", "Serilog"] },
        { "Hollowmere.Game", ["Hollowmere.Engine"], ["Hollowmere.Content", "Hollowmere", "Raylib-cs", "Serilog"] },
        { "Hollowmere.Content", ["Hollowmere.Game", "Hollowmere.Engine"], ["Hollowmere", "Raylib-cs", "Serilog"] },
        { "Hollowmere", ["Hollowmere.Content", "Raylib-cs"], [] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void EachLayerReferencesOnlyTheLayersBelowIt(string assembly, string[] must, string[] mustNot)
    {
        // The compiler records a reference only when code uses something from that assembly. A
        // required name therefore demands real use, not just an entry in the project file, and a
        // forbidden one shows up once a type of it is used.
        var references = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!).ToHashSet();

        foreach (var name in must) Assert.Contains(name, references);
        foreach (var name in mustNot) Assert.DoesNotContain(name, references);
    }

    // The build's naming rules pass over enum members, so this holds them; the game scripts keep their design's names.
    [Theory]
    [InlineData("Hollowmere.Engine")]
    [InlineData("Hollowmere.Content")]
    [InlineData("Hollowmere")]
    public void EnumMembersArePascalCase(string assembly)
    {
        var offenders =
            from type in Assembly.Load(assembly).GetTypes()
            where type.IsEnum
            from name in Enum.GetNames(type)
            where !char.IsUpper(name[0])
            select $"{type.Name}.{name}";

        Assert.Empty(offenders);
    }

    [Fact]
    public void NoEngineSourceNamesADesktopType()
    {
        var engine = Path.Combine(Repository.Root, "src", "Engine");
        // Names of four characters or fewer are left out, since they could match ordinary words in
        // engine source, and names holding '<' cannot be written in C# source at all.
        var desktopTypes = typeof(DesktopHost).Assembly.GetTypes()
            .Where(t => t.Namespace == "Hollowmere.Desktop" && !t.IsNested && t.Name.Length > 4 && !t.Name.Contains('<'))
            .Select(t => t.Name)
            .ToArray();

        // The raw text is searched, so a mention in a comment or string counts too. The word
        // boundaries make "Raylib" match in "Raylib.InitWindow" but not in "RaylibAudio". Build
        // folders are passed over because their files are generated.
        var offenders =
            from file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            where !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
            let text = File.ReadAllText(file)
            from name in desktopTypes.Append("Raylib").Append("Hollowmere.Desktop")
            where System.Text.RegularExpressions.Regex.IsMatch(text, $@"\b{System.Text.RegularExpressions.Regex.Escape(name)}\b")
            select $"{Path.GetRelativePath(engine, file)} names {name}";

        Assert.Empty(offenders);
    }

    // A newcomer finds a type by its name: each public type of the engine, content and the desktop has a file of that
    // name in its project (the game scripts keep the files their design names).
    [Theory]
    [InlineData("Hollowmere.Engine", "Engine")]
    [InlineData("Hollowmere.Content", "Content")]
    [InlineData("Hollowmere", "Desktop")]
    public void EachPublicTypeHasAFileOfItsName(string assembly, string folder)
    {
        var root = Path.Combine(Repository.Root, "src", folder);
        // Only the part before the first dot counts, so a partial class file such as
        // "World.Audio.cs" stands for "World".
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetFileNameWithoutExtension(f).Split('.')[0])
            .ToHashSet();
        // Reflection names a generic type with its arity, as in "Pool`1", so the tail is cut
        // before the lookup. Nested types are exempt, as they live in their outer type's file.
        var offenders =
            from type in Assembly.Load(assembly).GetExportedTypes()
            where !type.IsNested
            let name = type.Name.Split('`')[0]
            where !files.Contains(name)
            select type.FullName;

        Assert.Empty(offenders);
    }
}
