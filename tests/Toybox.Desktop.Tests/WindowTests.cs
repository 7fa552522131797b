namespace Toybox.Desktop.Tests;

public class WindowTests
{
    [Fact]
    public void Shot_writes_a_png_of_the_picture_that_is_not_blank()
    {
        var dir = AppProcess.TempDir();
        var png = Path.Combine(dir, "shot.png");
        var r = AppProcess.Run(120, "--frames", "30", "--shot", png, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.True(File.Exists(png), "no screenshot written: " + r.Stderr);
        using var bmp = AppProcess.LoadPng(png);
        Assert.Equal(540, bmp.Width);
        Assert.Equal(960, bmp.Height);
        Assert.True(AppProcess.DistinctColours(bmp) > 1, "the screenshot is one flat colour");
    }

    [Fact]
    public void Headless_run_of_600_frames_ends_cleanly()
    {
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(120, "--headless", "--frames", "600", "--data-dir", dir);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("[Error]", r.Stderr);
    }

    [Fact]
    public void Bad_command_line_says_what_to_do()
    {
        var r = AppProcess.Run(60, "--frobnicate");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Unknown option '--frobnicate'", r.Stderr);
    }
}
