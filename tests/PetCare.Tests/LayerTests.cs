/*
 * Reads the C# files under src as plain text and turns them into a graph of namespaces, with an
 * arrow from each namespace to the declared ones it names. Graph collects the declared namespaces
 * first, because NamesUsed can resolve a name only against the full set. One test holds the graph
 * against the Forbidden table and then asks FindCycle for a loop. The other feeds small made-up
 * input to FindCycle and NamesUsed, so that a clean result on the real sources means something.
 */
using System.Text.RegularExpressions;

namespace PetCare.Tests;

/// <summary>
/// The layers, read from the sources: which namespace may name which, and no cycle among them. A
/// namespace is the folder its files declare; a name it uses is a using directive or a qualified
/// name, counted against the namespaces that exist.
/// </summary>
public partial class LayerTests
{
    // What each layer must never reach: the engine knows no game, the game no host, the bot only
    // what the game publishes for it.
    private static readonly (string layer, string[] never)[] Forbidden =
    [
        ("PetCare.Engine", ["PetCare.Game", "PetCare.Desktop", "PetCare.Autoplay"]),
        ("PetCare.Game", ["PetCare.Desktop", "PetCare.Autoplay"]),
        ("PetCare.Autoplay", ["PetCare.Game.Gameplay", "PetCare.Game.Frontend", "PetCare.Game.Scenes", "PetCare.Desktop"]),
    ];

    [Fact]
    public void No_layer_names_one_it_must_not_and_the_namespaces_have_no_cycle()
    {
        var graph = Graph();
        // With an empty graph both checks below would pass, so a namespace known to exist must
        // have been read.
        Assert.Contains("PetCare.Game.Gameplay", graph.Keys);

        // A rule covers the layer and what lies beneath it, at both ends of the arrow.
        var wrong = (
            from edge in graph
            from to in edge.Value
            from rule in Forbidden
            where Within(edge.Key, rule.layer) && rule.never.Any(n => Within(to, n))
            select $"{edge.Key} -> {to}").ToList();
        Assert.True(wrong.Count == 0, "Arrows the layers do not allow: " + string.Join(", ", wrong));

        var cycle = FindCycle(graph);
        Assert.True(cycle is null, "A cycle among namespaces: " + (cycle is null ? "" : string.Join(" -> ", cycle)));
    }

    [Fact]
    public void The_reading_sees_an_arrow_and_a_cycle_when_they_are_there()
    {
        var graph = new Dictionary<string, HashSet<string>>
        {
            ["A"] = ["B"], ["B"] = ["C"], ["C"] = ["A"], ["D"] = ["A"],
        };
        Assert.Equal(["A", "B", "C", "A"], FindCycle(graph));
        // Without the arrow from C to A the loop is open; D still points into the chain but closes
        // nothing.
        graph["C"].Clear();
        Assert.Null(FindCycle(graph));

        var declared = new HashSet<string> { "PetCare.Game", "PetCare.Game.Gameplay", "PetCare.Engine" };
        Assert.Equal(["PetCare.Engine", "PetCare.Game.Gameplay"],
            NamesUsed("using PetCare.Engine;\nvar x = PetCare.Game.Gameplay.GameManager.instance;", declared).Order());
    }

    internal static string RepoRoot()
    {
        // Climbs from the folder the tests run in until a folder holds PetCare.slnx. Above the
        // drive's root the parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "PetCare.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The added dot keeps whole segments together: PetCare.Game.Scenes is within PetCare.Game, but
    /// a PetCare.GameTools would not be.
    /// </summary>
    private static bool Within(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    /// <summary>
    /// A file counts under the first namespace it declares, and one that declares none is left out.
    /// Build output in obj and bin is skipped, so generated sources add no arrows.
    /// </summary>
    private static Dictionary<string, HashSet<string>> Graph()
    {
        var files = Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => (text: File.ReadAllText(f), ns: Namespace().Match(File.ReadAllText(f))))
            .Where(f => f.ns.Success)
            .Select(f => (f.text, ns: f.ns.Groups[1].Value))
            .ToList();
        var declared = files.Select(f => f.ns).ToHashSet(StringComparer.Ordinal);
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (text, ns) in files)
        {
            if (!graph.TryGetValue(ns, out var to)) graph[ns] = to = new HashSet<string>(StringComparer.Ordinal);
            // Naming itself or a namespace that encloses it gives no arrow: PetCare.Game.Gameplay
            // may name PetCare.Game freely. The other direction, a parent naming its child, does
            // count and can close a cycle.
            foreach (var used in NamesUsed(text, declared))
                if (used != ns && !Within(ns, used)) to.Add(used);
        }
        return graph;
    }

    /// <summary>The declared namespaces a file names: the longest declared prefix of each PetCare name in it.</summary>
    private static IEnumerable<string> NamesUsed(string text, HashSet<string> declared)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in QualifiedName().Matches(text))
        {
            var name = m.Value;
            // Drops one segment at a time from the end until a declared namespace is left.
            // PetCare.Game.Gameplay.GameManager becomes PetCare.Game.Gameplay; a name with no
            // declared prefix shrinks to empty and is ignored.
            while (name.Length > 0 && !declared.Contains(name))
            {
                var dot = name.LastIndexOf('.');
                name = dot < 0 ? "" : name[..dot];
            }
            if (name.Length > 0) found.Add(name);
        }
        return found;
    }

    /// <summary>
    /// Depth-first search that returns the first cycle with its starting name repeated at the end,
    /// or null. Names are visited in ordinal order, so the same graph gives the same report.
    /// </summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> graph)
    {
        // A missing entry, read as 0, is not yet visited; 1 is on the current path; 2 is finished
        // and known to lead to no cycle.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        List<string>? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var m in graph.TryGetValue(n, out var to) ? to.Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
            {
                // An arrow back onto the current path closes a cycle. The names before m only led
                // up to it and are cut off.
                if (state.GetValueOrDefault(m) == 1) return [.. path.SkipWhile(p => p != m), m];
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } c) return c;
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        foreach (var n in graph.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } c) return c;
        return null;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>
    /// Segments must begin with a capital, so a match stops before a member such as .instance. The
    /// text is searched raw, so names in comments and strings count too.
    /// </summary>
    [GeneratedRegex(@"\bPetCare(\.[A-Z]\w*)+")]
    private static partial Regex QualifiedName();
}
