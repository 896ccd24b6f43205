using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using ArchModel = ArchUnitNET.Domain.Architecture;

namespace MarsGlobe.Tests.Modules;

/// <summary>
/// The allowed dependencies between the program's modules, written once: each subsystem folder of
/// src/MarsGlobe is the namespace MarsGlobe.&lt;module&gt; and may use only the modules of its row.
/// The rows form no cycle; a new edge between modules, a new module left out of the table, or a
/// layer reaching upwards fails here. The two components the scene holds (<see cref="GuiControl"/>
/// and <see cref="ApplicationData"/>, namespace MarsGlobe) sit above the table and may use every module.
/// </summary>
public sealed class ModuleRulesTests
{
    /// <summary>Each module and the modules it may use (docs/ARCHITECTURE.md shows the same table).</summary>
    public static readonly (string Module, string[] MayUse)[] Table =
    {
        ("Core", []),
        ("Localisation", []),
        ("Display", ["Localisation"]),
        ("Missions", ["GlobeCamera", "Localisation"]),
        ("GlobeCamera", []),
        ("Features", ["GlobeCamera"]),
        ("Ephemeris", ["Features", "GlobeCamera", "Localisation"]),
        ("Terrain", ["Features", "GlobeCamera", "Localisation"]),
        ("Tracks", ["Terrain", "Features", "GlobeCamera", "Localisation"]),
        ("Demo", ["Core", "GlobeCamera", "Localisation"]),
        ("Levels", ["Display", "Features", "GlobeCamera", "Terrain"]),
        ("UI", ["Core", "Localisation", "Display", "Missions", "GlobeCamera", "Features", "Ephemeris", "Terrain", "Tracks", "Demo", "Levels"]),
        ("Scenes", ["Core", "Localisation", "Display", "Missions", "GlobeCamera", "Features", "Ephemeris", "Terrain", "Tracks", "Demo", "Levels", "UI"]),
    };

    private static readonly Lazy<ArchModel> Program = new(() => new ArchLoader().LoadAssemblies(
        typeof(GuiControl).Assembly,
        typeof(global::Platform.SceneObject).Assembly,
        typeof(global::Platform.Raylib.WindowOptions).Assembly,
        typeof(ContentBuilder.ContentSteps).Assembly,
        typeof(global::Raylib_cs.Raylib).Assembly).Build());

    private static string Ns(string module) => "MarsGlobe." + module;

    public static TheoryData<string> Modules()
    {
        var data = new TheoryData<string>();
        foreach (var (m, _) in Table) data.Add(m);
        return data;
    }

    [Theory]
    [MemberData(nameof(Modules))]
    public void ModuleUsesOnlyTheModulesOfItsRow(string module)
    {
        var allowed = Table.Single(r => r.Module == module).MayUse;
        var forbidden = Table.Select(r => r.Module).Where(m => m != module && !allowed.Contains(m)).ToArray();
        if (forbidden.Length == 0) return;
        IArchRule rule = Types().That().ResideInNamespace(Ns(module))
            .Should().NotDependOnAnyTypesThat().ResideInNamespaceMatching(@"^MarsGlobe\.(" + string.Join("|", forbidden) + ")$");
        rule.Check(Program.Value);
    }

    [Fact]
    public void TheTableHasNoCycleAndNamesEveryModule()
    {
        // Kahn's algorithm over the rows: what cannot be ordered lies on a cycle.
        var left = Table.ToDictionary(r => r.Module, r => new HashSet<string>(r.MayUse));
        Assert.All(left.Values.SelectMany(v => v), m => Assert.Contains(m, left.Keys));
        while (left.Count > 0)
        {
            var free = left.Where(kv => kv.Value.Count == 0).Select(kv => kv.Key).ToList();
            Assert.True(free.Count > 0, "the rows of " + string.Join(", ", left.Keys) + " form a cycle");
            foreach (var m in free) left.Remove(m);
            foreach (var v in left.Values) v.ExceptWith(free);
        }

        var known = Table.Select(r => Ns(r.Module)).Append("MarsGlobe").ToHashSet();
        var spaces = Program.Value.Types.Where(t => t.Assembly.Name.StartsWith("MarsGlobe,", StringComparison.Ordinal))
            .Select(t => t.Namespace.FullName).Where(n => n.StartsWith("MarsGlobe", StringComparison.Ordinal)).ToHashSet();
        Assert.Empty(spaces.Except(known));
    }

    [Fact]
    public void LayersDependOnlyDownwards()
    {
        // Platform knows no Mars and no graphics library; the program reaches Raylib only through Platform.Raylib's faces.
        Types().That().ResideInAssembly(typeof(global::Platform.SceneObject).Assembly)
            .Should().NotDependOnAnyTypesThat().ResideInNamespaceMatching(@"^(MarsGlobe|Raylib_cs|Platform\.Raylib)(\..*)?$")
            .Check(Program.Value);
        Types().That().ResideInAssembly(typeof(GuiControl).Assembly)
            .Should().NotDependOnAnyTypesThat().ResideInNamespaceMatching(@"^(Raylib_cs|Platform\.Raylib)(\..*)?$")
            .Check(Program.Value);
    }

    [Fact]
    public void TheContentToolUsesNoInterfaceType()
    {
        Types().That().ResideInAssembly(typeof(ContentBuilder.ContentSteps).Assembly)
            .Should().NotDependOnAnyTypesThat().ResideInNamespace(Ns("UI"))
            .AndShould().NotDependOnAny(typeof(GuiControl))
            .Check(Program.Value);
    }
}
