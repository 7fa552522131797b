/*
 * Fails when README.md falls behind the program: it must mention the options found in
 * Options.Usage and the entries of DesktopInput.Controls. The README is read from the source tree,
 * found by walking up from the test binaries.
 */
using System.Text.RegularExpressions;
using Toybox.Desktop.Input;

namespace Toybox.Desktop.Tests;

public class ReadmeTests
{
    static string Readme()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "README.md");
            // The solution file beside it marks the root, so a README.md in a nested folder is
            // passed over.
            if (File.Exists(f) && File.Exists(Path.Combine(d.FullName, "Toybox.slnx"))) return File.ReadAllText(f);
        }
        throw new FileNotFoundException("README.md above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_readme_lists_every_option_of_help_and_every_control_of_the_help_overlay()
    {
        var readme = Readme();
        var options = Regex.Matches(Options.Usage, @"(?<=\s)--?[a-z][a-z-]*").Select(m => m.Value).Distinct().ToList();
        // A known option proves the pattern still matches; an empty list would pass the loop
        // below.
        Assert.Contains("--tour-alloc", options);
        foreach (var o in options) Assert.Contains("`" + o, readme);
        // The in-app help and the README say the same about each key.
        foreach (var (keys, what) in DesktopInput.Controls)
        {
            var first = keys.Split(' ')[0].ToLowerInvariant();
            Assert.Contains(first, readme.ToLowerInvariant());
            Assert.Contains(what.Split(':')[0], readme);
        }
    }
}
