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
    static readonly Assembly engine = typeof(GameObject).Assembly;
    static readonly Assembly game = typeof(PrefManager).Assembly;

    public static TheoryData<string, string, string> ForbiddenReferences => new()
    {
        { "engine", "FuseOut.Game", "the engine must not know the game" },
        { "engine", "FuseOut.Engine.Raylib", "the engine must not know its backends" },
        { "engine", "Raylib-cs", "only the Raylib backend and the executable draw through Raylib" },
        { "game", "FuseOut.Engine.Raylib", "the game talks to the engine's interfaces, not a backend" },
        { "game", "Raylib-cs", "only the Raylib backend and the executable draw through Raylib" },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void Built_assemblies_reference_only_their_lower_layers(string layer, string forbidden, string why)
    {
        Assembly assembly = layer == "engine" ? engine : game;
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.False(names.Contains(forbidden), $"{assembly.GetName().Name} references {forbidden}: {why}");
    }

    [Theory]
    [InlineData("src/Engine/Engine.csproj", new string[0])]
    [InlineData("src/Game/Game.csproj", new[] { "../Engine/Engine.csproj" })]
    public void Project_files_reference_only_their_lower_layers(string project, string[] allowedProjects)
    {
        XDocument doc = XDocument.Load(Path.Combine(RepositoryRoot.Path, project));
        var projects = doc.Descendants("ProjectReference").Select(e => (string)e.Attribute("Include")!).ToArray();
        var packages = doc.Descendants("PackageReference").Select(e => (string)e.Attribute("Include")!).ToArray();
        Assert.Equal(allowedProjects, projects);
        Assert.DoesNotContain("Raylib-cs", packages);
    }

    [Fact]
    public void The_engine_shares_its_internals_only_with_tests_and_the_bench()
    {
        XDocument doc = XDocument.Load(Path.Combine(RepositoryRoot.Path, "src/Engine/Engine.csproj"));
        var friends = doc.Descendants("InternalsVisibleTo").Select(e => (string)e.Attribute("Include")!).ToArray();
        // The bench measures the engine's own parts against bare copies of them.
        Assert.All(friends, f => Assert.True(f.EndsWith(".Tests", StringComparison.Ordinal) || f == "FuseOut.Bench", f));
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    public void No_engine_or_game_source_names_raylib(string folder)
    {
        var offenders = Directory.EnumerateFiles(Path.Combine(RepositoryRoot.Path, folder), "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f))
            .Where(f => File.ReadAllText(f).Contains("Raylib_cs", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(RepositoryRoot.Path, f))
            .ToList();
        Assert.True(offenders.Count == 0, "these files name Raylib_cs: " + string.Join(", ", offenders));
    }

    static bool IsBuildOutput(string path)
    {
        string sep = Path.DirectorySeparatorChar.ToString();
        return path.Contains(sep + "obj" + sep) || path.Contains(sep + "bin" + sep);
    }

}
