using System.Numerics;
using Toybox.App.Toys.Games.CanToss;

namespace Toybox.App.Tests.Toys.Kit;

/// <summary>The flick rule of the throwing games, one table against each game's own wait and cap.</summary>
public class FlickTests
{
    /// <summary>A throwing game: its id, the wait before a flick counts, whether a throw happened, the length it took.</summary>
    sealed record Game(string Id, float Wait, Func<ToyScene, bool> Thrown, Func<ToyScene, float>? Dis);

    static readonly Game[] Games =
    [
        new("CanToss", 0.5f, s => s.Get<CanTossController>().isMoved, s => s.Get<CanTossController>().dis),
        // The flip cup clears its length after every release; its cap is checked by the cup's speed.
        new("BottleToss", 0.5f, s => s.Get<Toybox.App.Toys.Games.BottleToss.Bottle>().isMoved, null),
        new("BallShoot", 0.5f, s => s.Get<Toybox.App.Toys.Games.BallShoot.BallShootController>().isMoved, s => s.Get<Toybox.App.Toys.Games.BallShoot.BallShootController>().dis),
        new("GoalShoot", 0.5f, s => s.Get<Toybox.App.Toys.Games.GoalShoot.GoalShoot>().isMoved, null),
        new("FlipCup", 4f, s => s.Get<Toybox.App.Toys.Games.FlipCup.FlipCup>().isMoved, null),
    ];

    static Game Find(string id) => Array.Find(Games, g => g.Id == id)!;

    // (name, start, end, second finger down, flick before the wait, thrown, length taken (0: not checked))
    static readonly (string name, Vector2 from, Vector2 to, bool twoFingers, bool early, bool thrown, float dis)[] Cases =
    [
        ("100 px up is not enough", new(270, 200), new(270, 300), false, false, false, 0),
        ("101 px up throws", new(270, 200), new(270, 301), false, false, true, 101),
        ("a downward flick", new(270, 500), new(270, 200), false, false, false, 0),
        ("a level sideways flick", new(100, 300), new(400, 300), false, false, false, 0),
        ("with two fingers down", new(270, 200), new(270, 450), true, false, false, 0),
        ("within the wait", new(270, 200), new(270, 450), false, true, false, 0),
        ("600 px counts as 500", new(270, 100), new(270, 700), false, false, true, 500),
        ("up and to the side", new(100, 200), new(400, 500), false, false, true, 424.26f),
    ];

    public static TheoryData<string, int> All()
    {
        var d = new TheoryData<string, int>();
        foreach (var g in Games) for (int i = 0; i < Cases.Length; i++) d.Add(g.Id, i);
        return d;
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_flick_throws_only_upward_past_100_pixels_with_one_finger_after_the_wait(string id, int index)
    {
        var game = Find(id);
        var c = Cases[index];
        using var s = new ToyScene(game.Id);
        if (!c.early) s.H.StepSeconds(game.Wait + 0.1f);
        if (c.twoFingers) { s.H.FingerDown(1, new Vector2(50, 50)); s.H.Step(); }
        s.H.FingerDown(0, c.from); s.H.Step();
        s.H.FingerMove(0, Vector2.Lerp(c.from, c.to, 0.5f)); s.H.Step();
        s.H.FingerMove(0, c.to); s.H.Step();
        s.H.FingerUp(0); s.H.Step();
        Assert.True(c.thrown == game.Thrown(s), $"{game.Id}: {c.name}");
        if (c.dis > 0 && game.Dis != null) Assert.Equal(c.dis, game.Dis(s), 1);
    }
}
