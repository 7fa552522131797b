using SkiaSharp;
using Xunit.Abstractions;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.Desktop.Tour;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Desktop.Tests.Shell;

/// <summary>A toy that fails once it is poked.</summary>
public sealed class FailsWhenTouched : Component
{
    protected override void OnUpdate()
    {
        if (Input.TouchCount > 0) throw new InvalidOperationException("poked too hard");
    }
}

/// <summary>A toy that allocates a fresh buffer every frame.</summary>
public sealed class AllocatesEveryFrame : Component
{
    public static object? Last;
    protected override void OnUpdate() => Last = new byte[4096];
}

public class TourTests
{
    static TourTests()
    {
        Templates.Register("Scene/TourCalmToy", () => new SceneObject("TourCalmToy"));
        Templates.Register("Scene/TourFragileToy", () => { var o = new SceneObject("TourFragileToy"); o.AddComponent<FailsWhenTouched>(); return o; });
        Templates.Register("Scene/TourGreedyToy", () => { var o = new SceneObject("TourGreedyToy"); o.AddComponent<AllocatesEveryFrame>(); return o; });
    }

    sealed record Run(int Exit, List<string> Lines, List<TourRunner.ToyResult> Results, TourRunner Tour);

    static Run Tour(string[] ids, int loops = 1, string? shotDir = null, Func<string, bool>? shoot = null)
    {
        using var h = new Harness();
        AppEntry.Boot(h.World);
        var lines = new List<string>();
        using var tour = new TourRunner(h.World, 0.5f, lines.Add, ids, loops, shotDir, shoot);
        // The warm-up waits in wall time for the templates built ahead on their worker, so the frame cap is
        // only a backstop: the tour's own warm-up limit ends it.
        for (int i = 0; i < 2_000_000 && !tour.Done; i++) { tour.BeforeFrame(); h.World.Step(1f / 60f); tour.AfterFrame(); }
        Assert.True(tour.Done);
        return new Run(tour.ExitCode, lines, tour.Results.ToList(), tour);
    }

    [Fact]
    public void A_tour_over_calm_toys_reports_each_with_its_figures_and_passes()
    {
        var r = Tour(["TourCalmToy", "TourCalmToy"]);
        Assert.Equal(0, r.Exit);
        Assert.Equal(2, r.Results.Count);
        Assert.All(r.Results, t =>
        {
            Assert.Equal(0, t.Errors);
            Assert.Equal(30, t.Frames);
            Assert.True(t.MedianMs <= t.P99Ms && t.P99Ms <= t.WorstMs, $"{t.MedianMs} {t.P99Ms} {t.WorstMs}");
            Assert.True(t.OpenMs >= 0 && t.ReopenMs >= 0, $"open {t.OpenMs} reopen {t.ReopenMs}");
            Assert.True(t.SteadyFrames > 0);
        });
        // First the wait at the menu while the catalogue's templates are built ahead.
        Assert.StartsWith("Warm-up: done after ", r.Lines[0]);
        Assert.All(MenuScene.CatalogueIds(), id => Assert.True(Templates.IsBuilt(Templates.ScenePrefix + id), id));
        Assert.StartsWith("toy ", r.Lines[1]);
        Assert.StartsWith(TourRunner.MenuRow, r.Lines[2]);
        Assert.StartsWith("TourCalmToy", r.Lines[3]);
        // The menu's own visit: scrolled, measured, no toy opened by it.
        var menu = Assert.Single(r.Tour.MenuResults);
        Assert.Equal((0, 30), (menu.Errors, menu.Frames));
        Assert.True(menu.OpenMs < 0);
        Assert.StartsWith("Loop 1 of 1: managed heap", r.Lines[^2]);
        Assert.StartsWith("Tour: 2 toys, 0 with errors", r.Lines[^1]);
    }

    [Fact]
    public void A_toy_that_fails_under_the_pokes_makes_the_tour_fail_and_the_next_toy_still_runs()
    {
        var r = Tour(["TourFragileToy", "TourCalmToy"]);
        Assert.Equal(1, r.Exit);
        Assert.True(r.Results[0].Errors > 0);
        Assert.Equal(0, r.Results[1].Errors);
        Assert.Equal(30, r.Results[1].Frames);
        Assert.StartsWith("Tour: 2 toys, 1 with errors", r.Lines[^1]);
    }

    [Fact]
    public void An_id_without_a_template_counts_as_an_error()
    {
        var r = Tour(["TourNoSuchToy"]);
        Assert.Equal(1, r.Exit);
        Assert.True(r.Results[0].Errors > 0);
    }

    [Fact]
    public void Bytes_allocated_per_frame_show_a_toy_that_allocates_in_its_frame()
    {
        var r = Tour(["TourCalmToy", "TourGreedyToy"]);
        double calm = r.Results[0].BytesPerFrame, greedy = r.Results[1].BytesPerFrame;
        Assert.True(greedy - calm >= 4096, $"calm {calm:F0} B, greedy {greedy:F0} B a frame");
    }

    [Fact]
    public void Loops_run_the_whole_tour_again_and_report_memory_after_each()
    {
        var r = Tour(["TourCalmToy", "TourFragileToy"], loops: 3);
        Assert.Equal(6, r.Results.Count);
        Assert.Equal([1, 1, 2, 2, 3, 3], r.Results.Select(t => t.Loop));
        Assert.Equal(3, r.Tour.Memory.Count);
        Assert.Equal(3, r.Tour.MenuResults.Count);
        Assert.All(r.Tour.Memory, m => Assert.True(m.ManagedBytes > 0 && m.ProcessBytes > m.ManagedBytes / 2));
        Assert.Contains(r.Lines, l => l.StartsWith("Loop 3 of 3: managed heap"));
        Assert.Contains(r.Lines, l => l.StartsWith("Memory from loop 2 to 3:"));
        Assert.Contains(r.Lines, l => l == "All loops:");
        // The fragile toy fails in every loop and is counted once.
        Assert.Equal(1, r.Exit);
        Assert.StartsWith("Tour: 2 toys, 1 with errors", r.Lines[^1]);
    }

    static bool FakeShot(string path)
    {
        using var bmp = new SKBitmap(54, 96);
        using (var c = new SKCanvas(bmp)) c.Clear(new SKColor(200, 120, 80));
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(path);
        data.SaveTo(f);
        return true;
    }

    [Fact]
    public void Shots_give_a_picture_per_toy_and_a_contact_sheet_with_names_under_them()
    {
        var dir = AppProcess.TempDir();
        var r = Tour(["TourCalmToy", "TourGreedyToy", "Odd/Id"], loops: 2, shotDir: dir, shoot: FakeShot);
        // "Odd/Id" has no template: an error, and no picture of it.
        Assert.Equal(1, r.Exit);
        Assert.True(File.Exists(Path.Combine(dir, "TourCalmToy.png")));
        Assert.True(File.Exists(Path.Combine(dir, "TourGreedyToy.png")));
        Assert.Equal(["contact-sheet.png", "TourCalmToy.png", "TourGreedyToy.png"], Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        using var sheet = AppProcess.LoadPng(Path.Combine(dir, "contact-sheet.png"));
        int thumbH = ContactSheet.ThumbWidth * 96 / 54;
        Assert.Equal(ContactSheet.Gap + 2 * (ContactSheet.ThumbWidth + ContactSheet.Gap), sheet.Width);
        Assert.Equal(ContactSheet.Gap + thumbH + ContactSheet.LabelHeight + ContactSheet.Gap, sheet.Height);
        // Each picture is in its cell, and light text lies in the strip under it.
        for (int i = 0; i < 2; i++)
        {
            int x0 = ContactSheet.Gap + i * (ContactSheet.ThumbWidth + ContactSheet.Gap);
            Assert.Equal(new SKColor(200, 120, 80), sheet.GetPixel(x0 + ContactSheet.ThumbWidth / 2, ContactSheet.Gap + thumbH / 2));
            int light = 0;
            for (int y = ContactSheet.Gap + thumbH; y < ContactSheet.Gap + thumbH + ContactSheet.LabelHeight; y++)
                for (int x = x0; x < x0 + ContactSheet.ThumbWidth; x++)
                    if (sheet.GetPixel(x, y).Red > 180) light++;
            Assert.True(light > 40, $"no name under picture {i}");
        }
        Assert.Equal(Path.Combine(dir, "contact-sheet.png"), r.Tour.SheetPath);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_fails_the_tour()
    {
        var r = Tour(["TourCalmToy"], shotDir: AppProcess.TempDir(), shoot: _ => false);
        Assert.Equal(1, r.Exit);
        Assert.True(r.Results[0].Errors > 0);
        Assert.Null(r.Tour.SheetPath);
    }

    [Fact]
    public void File_names_keep_only_safe_characters() =>
        Assert.Equal(["PopIt", "a_b", "_", "___", "x-y_z"], new[] { "PopIt", "a/b", "", "../", "x-y_z" }.Select(TourRunner.FileName));

    [Theory]
    [InlineData("--tour-loops 0", "--tour-loops must be 1 or more")]
    [InlineData("--headless --tour-shots /tmp/x", "--tour-shots needs the window")]
    [InlineData("--tour-seconds 0", "--tour-seconds must be more than 0")]
    [InlineData("--tour-loops", "--tour-loops needs a value")]
    [InlineData("--detail high", "--detail is full, reduced or auto")]
    public void Bad_tour_options_say_what_is_wrong(string args, string message)
    {
        var e = Assert.Throws<ArgumentException>(() => Options.Parse(args.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Loops_and_shots_imply_the_tour()
    {
        var o = Options.Parse(["--tour-loops", "5", "--tour-shots", "dir"]);
        Assert.True(o.Tour);
        Assert.Equal(5, o.TourLoops);
        Assert.Equal("dir", o.TourShots);
        Assert.Equal(["A", "B"], HeadlessRunner.TourIds(Options.Parse(["--tour", "--toy", "A, B"]))!);
    }
}

/// <summary>
/// Steady play of every catalogue toy and of the menu, poked by the tour with a fixed seed: the bytes
/// allocated per frame stay within a budget, so a toy whose frame loop allocates fails here.
/// </summary>
public class FrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>Per frame, for every toy without an entry below. Pops and taps that start tweens or sounds may allocate a little.</summary>
    const double DefaultBudget = 4096;

    /// <summary>Known exceptions, each with the reason it still allocates.</summary>
    static readonly Dictionary<string, double> Allowances = new()
    {
        // Cuts fruit while the tour drags the knife: each cut still makes two new meshes and bodies (the
        // slicer's working lists are reused; about 40-100 KB a cut); how many cuts the pokes make varies
        // (2.5-6 KB a frame averaged when measured).
        ["SmoothieKnife"] = 16_000,
    };

    [Fact]
    public void Steady_play_of_every_catalogue_toy_and_the_menu_stays_within_its_allocation_budget()
    {
        using var h = new Harness();
        AppEntry.Boot(h.World);
        var lines = new List<string>();
        using var tour = new TourRunner(h.World, 2f, lines.Add);
        for (int i = 0; i < 200_000 && !tour.Done; i++) { tour.BeforeFrame(); h.World.Step(1f / 60f); tour.AfterFrame(); }
        Assert.True(tour.Done);
        foreach (var l in lines) output.WriteLine(l);
        var over = tour.Results.Concat(tour.MenuResults)
            .Where(r => r.BytesPerFrame > Allowances.GetValueOrDefault(r.Id, DefaultBudget))
            .Select(r => $"{r.Id}: {r.BytesPerFrame:F0} B a frame (budget {Allowances.GetValueOrDefault(r.Id, DefaultBudget):F0})").ToList();
        Assert.True(over.Count == 0, "over the allocation budget: " + string.Join(", ", over)
            + ". The frame loop allocates; `--headless --tour-alloc --toy ID` names the types.");
        Assert.Equal(Toybox.App.Shell.MenuScene.CatalogueIds().Count, tour.Results.Count);
    }
}
