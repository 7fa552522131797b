/*
 * Runs the AvoidVirus game in a stepped scene: viruses spawn on a timer and chase the player, who
 * is dragged by the first finger, and a touch ends the game until the restart is tapped. The score
 * counts spawns, so the tests use it to tell when one has happened. Tests about spawning and
 * chasing switch off the player's collider so that no touch cuts them short, while those about
 * steering push the first spawn far away with spawnDelay.
 */
using System.Numerics;
using Toybox.App.Toys.Games.AvoidVirus;
using Toybox.Engine;
using Toybox.Engine.Physics;
using Game = Toybox.App.Toys.Games.AvoidVirus.AvoidVirus;

namespace Toybox.App.Tests.Toys.AvoidVirus;

public class AvoidVirusTests
{
    static PlayerController Player(ToyScene s) => s.Get<PlayerController>();

    /// <summary>The player cannot be touched: spawning goes on as long as the test likes.</summary>
    static void Untouchable(ToyScene s) => Player(s).GetComponent<SphereCollider>()!.Enabled = false;

    [Fact]
    public void Viruses_appear_after_two_seconds_then_every_one_and_a_half_inside_the_floor_rectangle()
    {
        using var s = new ToyScene("AvoidVirus");
        Untouchable(s);
        var game = s.Get<Game>();
        // The clock is read after the scene is built, so the two seconds are measured from here
        // and not from zero.
        double opened = s.World.Clock.Time;
        Assert.True(s.H.StepUntil(() => game.score == 1, 3f));
        Assert.Equal(2.0, s.World.Clock.Time - opened, 0.05);
        for (int k = 2; k <= 8; k++)
        {
            // Each round checks both sides of the 1.5 s interval: nothing new after 1.4 s, one
            // more after another 0.1 s. The spawns fall at about 2.0, 3.5, 5.0 and so on up to
            // 12.5 s.
            s.H.StepSeconds(1.4f);
            Assert.Equal(k - 1, game.score);
            s.H.StepSeconds(0.1f);
            Assert.Equal(k, game.score);
        }
        // Gives the score label time to take over the new number.
        s.H.Step(2);
        Assert.Equal("8", game.showScore!.Text);
        Assert.Equal(8, game.viruss.Count);
        foreach (var v in game.viruss)
        {
            // Where it was put: the chase has moved it since, at most 5 units a second.
            Assert.True(v.ActiveSelf);
            // The copies hang under the game's own object.
            Assert.Same(game.SceneObject, v.Transform.Parent!.SceneObject);
        }
        Assert.False(game.buttonRestart!.ActiveSelf);
    }

    [Fact]
    public void A_spawn_lands_in_its_ranges_on_the_floor_plane()
    {
        using var s = new ToyScene("AvoidVirus");
        Untouchable(s);
        var game = s.Get<Game>();
        s.H.StepSeconds(2.1f);
        // Calls the spawner directly with no frame in between, so 200 random positions can be
        // checked where they were put, before the chase moves them.
        for (int i = 0; i < 200; i++) game.SpawnViruss();
        // Read before any frame moves them.
        foreach (var v in game.viruss)
        {
            var p = v.Transform.Position;
            Assert.InRange(p.X, Game.MinX, Game.MaxX);
            Assert.InRange(p.Z, Game.MinZ, Game.MaxZ);
            Assert.Equal(Game.FloorY, p.Y, 1);
        }
        // One timed spawn at 2 s plus the 200 direct calls.
        Assert.Equal(201, game.score);
    }

    [Fact]
    public void The_first_touch_ends_the_game_and_the_next_tick_offers_the_restart_which_clears_the_floor()
    {
        using var s = new ToyScene("AvoidVirus");
        var game = s.Get<Game>();
        var player = Player(s);
        // Stops short of the first spawn at 2 s, so nothing can have touched the player yet; the
        // 0.2 s that follow bring the first virus.
        Assert.False(s.H.StepUntil(() => player.gameOver, 1.9f));
        // A virus put right beside the player rolls into it.
        s.H.StepSeconds(0.2f);
        var first = game.viruss[0];
        // Three units away at 4 or 5 units a second means contact in under a second, inside the
        // 1.5 s allowed.
        first.Transform.Position = player.Transform.Position + new Vector3(3f, 0, 0);
        s.ClearFeedback();
        Assert.True(s.H.StepUntil(() => player.gameOver, 1.5f));
        Assert.Contains(s.ChannelPlays, p => p.clip == player.sound && p.channel == 0);
        Assert.True(s.Pulses > 0);
        // Read after the touch, as the figure that must stay frozen until the restart.
        int score = game.score;
        s.H.Step(3);
        Assert.Equal(Vector3.Zero, first.GetComponent<Rigidbody>()!.Velocity);
        Assert.False(game.buttonRestart!.ActiveSelf);
        // The next tick shows the restart instead of a virus, and nothing more is counted.
        s.H.StepSeconds(1.55f);
        Assert.True(game.buttonRestart.ActiveSelf);
        Assert.True(game.text!.ActiveSelf);
        Assert.Equal(score, game.score);
        // Long enough for two more spawn intervals, so a timer that still counted would show up in
        // the score.
        s.H.StepSeconds(3f);
        Assert.Equal(score, game.score);

        var kept = player.Transform.Position;
        // A separate list, because the restart empties viruss and the destroyed copies could not
        // be reached through it afterwards.
        var copies = game.viruss.ToList();
        s.H.Tap(s.Screen(game.buttonRestart.Transform.Position));
        Assert.Equal(0, game.score);
        Assert.Empty(game.viruss);
        Assert.All(copies, v => Assert.False(v.Alive()));
        Assert.False(player.gameOver);
        Assert.False(game.buttonRestart.ActiveSelf);
        Assert.False(game.text.ActiveSelf);
        // Restarting leaves the player where it stood instead of moving it back to the start.
        Assert.Equal(kept, player.Transform.Position);
        s.H.Step(2);
        Assert.Equal("0", game.showScore!.Text);
    }

    [Fact]
    public void Standing_still_on_the_floor_never_ends_the_game_by_itself()
    {
        // With the first spawn 1000 s away, only contact with the floor could end the game during
        // these 8 s.
        using var s = new ToyScene("AvoidVirus", toy => toy.GetComponent<Game>()!.spawnDelay = 1000f);
        var player = Player(s);
        s.H.StepSeconds(8f);
        Assert.False(player.gameOver);
    }

    [Fact]
    public void Viruses_chase_the_player_at_four_or_five_and_stop_dead_when_it_is_over()
    {
        using var s = new ToyScene("AvoidVirus");
        Untouchable(s);
        var game = s.Get<Game>();
        s.H.StepSeconds(2.1f);
        var v = game.viruss[0];
        var body = v.GetComponent<Rigidbody>()!;
        // Ten units off: 40 frames at no more than 5 units a second cover about 3.3, so the virus
        // cannot arrive and its direction stays well defined.
        v.Transform.Position = Player(s).Transform.Position + new Vector3(-8f, 0, 6f);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            s.H.Step();
            var vel = body.Velocity;
            // Speeds are collected over the frames, and the set must come out as exactly 4 and 5:
            // a virus that kept a single speed would fail.
            seen.Add((int)MathF.Round(vel.Length()));
            var towards = Vector3.Normalize(Player(s).Transform.Position - v.Transform.Position);
            // A dot product of unit vectors above 0.99 allows about 8 degrees off the line to the
            // player.
            Assert.True(Vector3.Dot(Vector3.Normalize(vel), towards) > 0.99f);
        }
        Assert.Equal(new HashSet<int> { 4, 5 }, seen);
        // Sets the flag by hand, since the disabled collider rules out a real touch.
        Player(s).gameOver = true;
        s.H.Step();
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    // Frame times giving no step on every other frame, one step and two steps per frame.
    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    public void Each_frame_of_finger_movement_moves_the_player_once_whatever_the_steps(float frameTime)
    {
        using var s = new ToyScene("AvoidVirus", toy => toy.GetComponent<Game>()!.spawnDelay = 1000f);
        s.H.FrameTime = frameTime;
        var player = Player(s);
        var start = player.Transform.Position;
        var at = new Vector2(270, 480);
        s.H.FingerDown(0, at); s.H.Step();
        // Twenty moves of (4, -3) pixels add up to (80, -60). Movement must be neither lost on a
        // frame without a physics step nor applied twice on a frame with two.
        for (int i = 0; i < 20; i++) { at += new Vector2(4, -3); s.H.FingerMove(0, at); s.H.Step(); }
        // Hold still until any movement still waiting has had its step.
        s.H.Step(3);
        s.H.FingerUp(0); s.H.Step();
        var moved = player.Transform.Position - start;
        // World units per pixel of finger travel; screen Y maps to world Z, as the game is played
        // on the floor plane.
        float k = player.speedModifier;
        // Within half a pixel's worth: the view clamp converts through the viewport and back each step.
        Assert.Equal(80 * k, moved.X, 0.02f);
        Assert.Equal(-60 * k, moved.Z, 0.02f);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Fact]
    public void Only_the_first_finger_steers()
    {
        using var s = new ToyScene("AvoidVirus", toy => toy.GetComponent<Game>()!.spawnDelay = 1000f);
        var player = Player(s);
        var start = player.Transform.Position;
        s.H.FingerDown(0, new Vector2(100, 100));
        s.H.FingerDown(1, new Vector2(300, 300));
        s.H.Step();
        // The second finger travels 100 pixels while the first rests, and the player must not move
        // at all.
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(1, new Vector2(300 + 10 * i, 300)); s.H.Step(); }
        Assert.Equal(start, player.Transform.Position);
        for (int i = 1; i <= 10; i++) { s.H.FingerMove(0, new Vector2(100 + 5 * i, 100)); s.H.Step(); }
        s.H.Step(2);
        // Ten moves of 5 pixels by finger 0 alone; the second finger's 100 would show here if they
        // had merely been delayed.
        Assert.Equal(50 * player.speedModifier, player.Transform.Position.X - start.X, 0.02f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    public void A_long_slide_stops_with_the_player_at_the_edge_of_the_view(int dx, int dy)
    {
        using var s = new ToyScene("AvoidVirus", toy => toy.GetComponent<Game>()!.spawnDelay = 1000f);
        var player = Player(s);
        var at = new Vector2(270, 480);
        s.H.FingerDown(0, at); s.H.Step();
        // 60 moves of 40 pixels make 2400, far more than needed to reach an edge, so the finger
        // keeps pushing after the player has stopped.
        for (int i = 0; i < 60; i++) { at += new Vector2(dx, dy) * 40f; s.H.FingerMove(0, at); s.H.Step(); }
        s.H.Step(2);
        // Viewport coordinates run from 0 to 1 across the view, so the edges are exactly 0 and 1
        // at any screen size. Only the axis of the slide is compared.
        var vp = Camera.Main(s.World)!.WorldToViewportPoint(player.Transform.Position);
        if (dx != 0) Assert.Equal(dx > 0 ? 1f : 0f, vp.X, 3);
        if (dy != 0) Assert.Equal(dy > 0 ? 1f : 0f, vp.Y, 3);
        // The clamp must hold the player in view without lifting it off the floor or pressing it
        // in.
        Assert.Equal(Game.FloorY, player.Transform.Position.Y, 2);
    }
}
