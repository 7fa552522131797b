/*
 * Runs the application as a separate process with real command lines and judges it from outside,
 * by exit code, output streams and the PNG files it leaves. Each run that needs files gets its own
 * temporary directory, so no saved data carries over between tests.
 */
namespace Toybox.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void Shot_writes_a_png_of_the_picture_that_is_not_blank()
    {
        var dir = AppProcess.TempDir();
        var png = Path.Combine(dir, "shot.png");
        // Data goes into a subfolder, apart from the screenshot. A failed run shows its error
        // output in the assertion message.
        var r = AppProcess.Run(120, "--frames", "30", "--shot", png, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(png), "no screenshot written: " + r.Stderr);
        using var bmp = AppProcess.LoadPng(png);
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
        // One colour would mean that nothing was drawn, even though the file has the right size.
        Assert.True(AppProcess.DistinctColours(bmp) > 1, "the screenshot is one flat colour");
    }

    [Fact]
    public void Headless_run_of_600_frames_ends_cleanly()
    {
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(120, "--headless", "--frames", "600", "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        // A run can log an error and still exit with 0, so the log is checked too.
        Assert.DoesNotContain("[Error]", r.Stderr);
    }

    [Fact]
    public void Window_tour_writes_a_picture_of_each_toy_and_a_contact_sheet()
    {
        var dir = AppProcess.TempDir();
        var shots = Path.Combine(dir, "shots");
        var ids = Toybox.App.Shell.MenuScene.CatalogueIds().Take(2).ToList();
        // Two catalogue toys at half a second each keep the run short.
        var r = AppProcess.Run(240, "--tour", "--tour-seconds", "0.5", "--toy", string.Join(',', ids), "--tour-shots", shots, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}\n{r.Stdout}");
        Assert.Contains($"Tour: {ids.Count} toys, 0 with errors", r.Stdout);
        foreach (var id in ids)
        {
            using var bmp = AppProcess.LoadPng(Path.Combine(shots, id + ".png"));
            Assert.Equal((540, 960), (bmp.Width, bmp.Height));
            Assert.True(AppProcess.DistinctColours(bmp) > 20, $"the picture of {id} is nearly flat");
        }
        using var sheet = AppProcess.LoadPng(Path.Combine(shots, "contact-sheet.png"));
        // With two toys the sheet must be wider than 400 pixels, so the pictures cannot all be
        // stacked in one narrow column.
        Assert.True(sheet.Width > 200 * ids.Count);
    }

    [Fact]
    public void Bad_command_line_says_what_to_do()
    {
        var r = AppProcess.Run(60, "--frobnicate");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Unknown option '--frobnicate'", r.Stderr);
    }
}
