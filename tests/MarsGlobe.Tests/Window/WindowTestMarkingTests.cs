using System.Text.RegularExpressions;
using MarsGlobe.Tests.Localisation;

namespace MarsGlobe.Tests.Window;

/// <summary>
/// Every test that opens a window is marked as a window test, so that a machine without a display
/// and without Xvfb reports it as skipped instead of failing. Runs that end before the window
/// opens (<see cref="WindowHarness.RunRaw"/>) need no mark.
/// </summary>
public sealed class WindowTestMarkingTests
{
    private static readonly Regex Attribute = new(@"^\s*\[(Fact|Theory|WindowFact|WindowTheory)\b", RegexOptions.Compiled);

    // Assembled, so that this file does not name the calls itself.
    private static readonly string[] OpensAWindow = { nameof(WindowHarness) + "." + nameof(WindowHarness.Run) + "(", nameof(WindowHarness) + "." + nameof(WindowHarness.RunProbe) + "(" };

    [Fact]
    public void TestsThatOpenAWindowAreWindowTests()
    {
        var unmarked = new List<string>();
        string tests = Path.Combine(TestFiles.RepoRoot, "tests", "MarsGlobe.Tests");
        foreach (var file in Directory.EnumerateFiles(tests, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) || file.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar)) continue;
            var lines = File.ReadAllLines(file);
            // Each test runs from its attribute to the next test's attribute.
            for (int i = 0; i < lines.Length; i++)
            {
                var m = Attribute.Match(lines[i]);
                if (!m.Success || m.Groups[1].Value.StartsWith("Window", StringComparison.Ordinal)) continue;
                int end = i + 1;
                while (end < lines.Length && !Attribute.IsMatch(lines[end])) end++;
                string body = string.Join("\n", lines[i..end]);
                if (OpensAWindow.Any(call => body.Contains(call, StringComparison.Ordinal)))
                    unmarked.Add(Path.GetRelativePath(tests, file) + ":" + (i + 1));
            }
        }
        Assert.True(unmarked.Count == 0, "window tests marked [Fact] or [Theory] instead of [WindowFact] or [WindowTheory]: " + string.Join(", ", unmarked));
    }
}
