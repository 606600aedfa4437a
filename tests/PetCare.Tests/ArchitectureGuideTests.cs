/*
 * Holds docs/ARCHITECTURE.md to the repository: it collects each distinct backticked path under
 * src, tests, bench or docs and fails with a list of those that are neither a file nor a folder.
 */
using System.Text.RegularExpressions;

namespace PetCare.Tests;

public partial class ArchitectureGuideTests
{
    [Fact]
    public void Every_path_the_guide_names_exists()
    {
        var root = LayerTests.RepoRoot();
        var guide = File.ReadAllText(Path.Combine(root, "docs", "ARCHITECTURE.md"));
        var paths = PathInBackticks().Matches(guide).Select(m => m.Groups[1].Value).Distinct().ToList();
        // Without this floor, a pattern that stopped matching would leave nothing to check and the
        // test would pass.
        Assert.True(paths.Count > 20, "the guide names hardly any paths: " + paths.Count);
        // A pattern such as Texts/<code>.json or Texts/*.json stands for its folder.
        var missing = paths.Select(p => Regex.Replace(p, @"/[^/]*[<*][^/]*$", ""))
            .Where(p => !File.Exists(Path.Combine(root, p)) && !Directory.Exists(Path.Combine(root, p)))
            .ToList();
        Assert.True(missing.Count == 0, "The guide names paths that are not there: " + string.Join(", ", missing));
    }

    [GeneratedRegex(@"`((?:src|tests|bench|docs)/[^`\s]+)`")]
    private static partial Regex PathInBackticks();
}
