/*
 * Holds the engine, the game and the level tools to their layer order by three independent routes:
 * reflection over the built assemblies, the XML of the project files, and a text search of the
 * sources. They overlap on purpose, because the compiler leaves an unused reference out of an
 * assembly, where only the project file still shows it, while the text search names the file at
 * fault. The last two routes read the source tree through RepositoryRoot.Path, so they need a
 * checkout and not just the built tests.
 */
using System.Reflection;
using System.Xml.Linq;
using FuseOut.Engine;
using FuseOut.Game;

namespace FuseOut.Tests.Content;

/// <summary>
/// Dependencies point one way: the executable and the Raylib backend may know Raylib; the game knows only the
/// engine; the engine knows neither. These checks look at the built assemblies, the project files and the sources,
/// so a stray reference fails here with a plain reason instead of surfacing as a design that slowly rots.
/// </summary>
public class LayeringTests
{
    /// <summary>
    /// A layer's assembly is found through one type that lives in it. If that type moves to another
    /// assembly, the checks follow it there.
    /// </summary>
    static readonly Assembly engine = typeof(GameObject).Assembly;
    static readonly Assembly game = typeof(PrefManager).Assembly;

    public static TheoryData<string, string, string> ForbiddenReferences => new()
    {
        { "engine", "FuseOut.Game", "the engine must not know the game" },
        { "engine", "FuseOut.Engine.Raylib", "the engine must not know its backends" },
        { "engine", "Raylib-cs", "only the Raylib backend and the executable draw through Raylib" },
        { "game", "FuseOut.Engine.Raylib", "the game talks to the engine's interfaces, not a backend" },
        { "game", "Raylib-cs", "only the Raylib backend and the executable draw through Raylib" },
        { "game", "Aether.Physics2D", "the game's physics goes through the engine's components, never Aether itself" },
        { "game", "FuseOut.Forge", "the level tools play the game's levels; the game never needs them" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void Built_assemblies_reference_only_their_lower_layers(string layer, string forbidden, string why)
    {
        // Any layer name other than "engine" selects the game, so rows for a third layer need a
        // case of their own here.
        Assembly assembly = layer == "engine" ? engine : game;
        // These are the direct references by simple name, and the match is exact: "FuseOut.Engine"
        // in the list does not count as "FuseOut.Engine.Raylib".
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.False(names.Contains(forbidden), $"{assembly.GetName().Name} references {forbidden}: {why}");
    }

    [Theory]
    [InlineData("src/Engine/Engine.csproj", new string[0])]
    [InlineData("src/Game/Game.csproj", new[] { "../Engine/Engine.csproj" })]
    [InlineData("src/Forge/Forge.csproj", new[] { "../Engine/Engine.csproj", "../Game/Game.csproj" })]
    public void Project_files_reference_only_their_lower_layers(string project, string[] allowedProjects)
    {
        XDocument doc = XDocument.Load(Path.Combine(RepositoryRoot.Path, project));
        var projects = doc.Descendants("ProjectReference").Select(e => (string)e.Attribute("Include")!).ToArray();
        var packages = doc.Descendants("PackageReference").Select(e => (string)e.Attribute("Include")!).ToArray();
        // Compares the Include texts as written and in order, so swapping two references or using
        // backslashes fails as well. For the engine, the empty array means no project reference at
        // all.
        Assert.Equal(allowedProjects, projects);
        Assert.DoesNotContain("Raylib-cs", packages);
    }

    /// <summary>The tests, and the bench, which copies the engine's Aether world to measure the step against it.</summary>
    [Fact]
    public void The_engine_shares_its_internals_only_with_tests_and_the_bench()
    {
        XDocument doc = XDocument.Load(Path.Combine(RepositoryRoot.Path, "src/Engine/Engine.csproj"));
        var friends = doc.Descendants("InternalsVisibleTo").Select(e => (string)e.Attribute("Include")!).ToArray();
        Assert.All(friends, f => Assert.True(f.EndsWith(".Tests", StringComparison.Ordinal) || f == "FuseOut.Bench", f));
    }

    [Theory]
    [InlineData("src/Engine", "Raylib_cs")]
    [InlineData("src/Game", "Raylib_cs")]
    [InlineData("src/Game", "nkast.Aether")]
    public void No_engine_or_game_source_names_what_lies_below_it(string folder, string forbidden)
    {
        // The search is plain, case-sensitive text, so a mention in a comment or a string counts
        // too. Raylib_cs is the namespace as sources spell it, while the package checks use
        // Raylib-cs.
        var offenders = Directory.EnumerateFiles(Path.Combine(RepositoryRoot.Path, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f))
            .Where(f => File.ReadAllText(f).Contains(forbidden, StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RepositoryRoot.Path, f))
            .ToList();
        Assert.True(offenders.Count == 0, $"these files name {forbidden}: " + string.Join(", ", offenders));
    }

    static bool IsBuildOutput(string path)
    {
        // The separators on both sides make the match a whole folder name: src/Game/obj/A.cs is
        // skipped, src/Game/objects/A.cs is searched.
        string sep = Path.DirectorySeparatorChar.ToString();
        return path.Contains(sep + "obj" + sep) || path.Contains(sep + "bin" + sep);
    }

}
