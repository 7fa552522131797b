using Toybox.App;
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

public class TourTests
{
    static TourTests()
    {
        Templates.Register("Scene/TourCalmToy", () => new SceneObject("TourCalmToy"));
        Templates.Register("Scene/TourFragileToy", () => { var o = new SceneObject("TourFragileToy"); o.AddComponent<FailsWhenTouched>(); return o; });
    }

    static (int exit, List<string> lines, List<TourRunner.ToyResult> results) Run(params string[] ids)
    {
        using var h = new Harness();
        AppEntry.Boot(h.World);
        var lines = new List<string>();
        using var tour = new TourRunner(h.World, 0.5f, lines.Add, ids);
        for (int i = 0; i < 5000 && !tour.Done; i++) { tour.BeforeFrame(); h.World.Step(1f / 60f); tour.AfterFrame(); }
        Assert.True(tour.Done);
        return (tour.ExitCode, lines, tour.Results.ToList());
    }

    [Fact]
    public void A_tour_over_calm_toys_reports_each_and_passes()
    {
        var (exit, lines, results) = Run("TourCalmToy", "TourCalmToy");
        Assert.Equal(0, exit);
        Assert.Equal(3, lines.Count);
        Assert.All(results, r => { Assert.Equal(0, r.Errors); Assert.Equal(30, r.Frames); Assert.True(r.WorstMs >= r.MedianMs); });
        Assert.StartsWith("TourCalmToy", lines[0]);
        Assert.StartsWith("Tour: 2 toys, 0 with errors", lines[2]);
    }

    [Fact]
    public void A_toy_that_fails_under_the_pokes_makes_the_tour_fail_and_the_next_toy_still_runs()
    {
        var (exit, lines, results) = Run("TourFragileToy", "TourCalmToy");
        Assert.Equal(1, exit);
        Assert.True(results[0].Errors > 0);
        Assert.Equal(0, results[1].Errors);
        Assert.StartsWith("Tour: 2 toys, 1 with errors", lines[^1]);
    }

    [Fact]
    public void An_id_without_a_template_counts_as_an_error()
    {
        var (exit, _, results) = Run("TourNoSuchToy");
        Assert.Equal(1, exit);
        Assert.True(results[0].Errors > 0);
    }
}
