using System.Reflection;
using System.Xml.Linq;

namespace LevelCrossing.Desktop.Tests.Architecture;

/// <summary>
/// The projects reference each other one way: Desktop -> Game -> Platform -> Engine,
/// Desktop -> Engine.Raylib -> Engine, Desktop -> PromoServer; the benchmarks stand beside Desktop
/// on Game, Engine.Raylib and Engine. Only the window backend and the benchmarks (which draw bare
/// frames to hold the game's against) use Raylib. Both what the project files declare and what
/// the compiled assemblies use are checked; inside the game, no two namespaces use each other,
/// directly or through others.
/// </summary>
public sealed class ReferenceDirectionTests
{
    /// <summary>Each project and the projects it may reference directly.</summary>
    private static readonly Dictionary<string, string[]> Below = new(StringComparer.Ordinal)
    {
        ["Engine"] = [],
        ["Engine.Raylib"] = ["Engine"],
        ["Platform"] = ["Engine"],
        ["Game"] = ["Engine", "Platform"],
        ["PromoServer"] = [],
        ["Desktop"] = ["Engine", "Engine.Raylib", "Platform", "Game", "PromoServer"],
        ["Bench"] = ["Engine", "Engine.Raylib", "Game"],
    };

    private static readonly string[] RaylibUsers = ["Engine.Raylib", "Bench"];

    private const string RaylibAssembly = "Raylib-cs";

    public static TheoryData<string> Projects => new(Below.Keys);

    [Theory]
    [MemberData(nameof(Projects))]
    public void A_project_references_only_the_projects_below_it(string project)
    {
        var compiled = Load(project).GetReferencedAssemblies().Select(a => ProjectOf(a.Name!)).OfType<string>();
        var declared = ProjectFile(project).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!.Value.Replace('\\', '/')));

        Assert.Empty(compiled.Concat(declared).Distinct().Except(Below[project]));
    }

    [Theory]
    [MemberData(nameof(Projects))]
    public void Only_the_window_backend_and_the_benchmarks_use_raylib(string project)
    {
        var compiled = Load(project).GetReferencedAssemblies().Any(a => a.Name == RaylibAssembly);
        var declared = ProjectFile(project).Descendants("PackageReference").Any(r => (string?)r.Attribute("Include") == RaylibAssembly);

        Assert.Equal(RaylibUsers.Contains(project), compiled || declared);
    }

    [Fact]
    public void The_game_namespaces_use_each_other_one_way()
    {
        var cycles = NamespaceGraph.Of(Load("Game")).Cycles();

        Assert.True(cycles.Count == 0, "Namespaces that use each other: " + string.Join("; ", cycles));
    }

    private static string AssemblyNameOf(string project) => project == "Desktop" ? "level-crossing" : "LevelCrossing." + project;

    private static string? ProjectOf(string assemblyName) => Below.Keys.FirstOrDefault(p => AssemblyNameOf(p) == assemblyName);

    private static Assembly Load(string project) => Assembly.Load(new AssemblyName(AssemblyNameOf(project)));

    private static XDocument ProjectFile(string project)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "LevelCrossing.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return XDocument.Load(project == "Bench"
            ? Path.Combine(dir.FullName, "bench", "Bench.csproj")
            : Path.Combine(dir.FullName, "src", project, project + ".csproj"));
    }
}
