using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Games.FindBall;

/// <summary>
/// The five authored shuffles, made as data: the cup with the ball rises to show it, then pairs of
/// cups trade places along arcs (one passing in front, one behind), more swaps and faster each level.
/// The ball rides under its cup throughout, so every clip ends with "Cup2" over it.
/// </summary>
public static class FindBallShuffles
{
    /// <summary>The three places on the table (x), and the cup that starts at each.</summary>
    public static readonly float[] Slots = [-1.55f, 0f, 1.55f];
    public static readonly string[] StartOrder = ["Cup", "Cup2", "Cup1"];
    public const float ShowLift = 0.9f, ShowTime = 1.1f, Arc = 0.75f;

    /// <summary>Swaps per level and seconds per swap.</summary>
    public static readonly (int swaps, float seconds)[] Levels = [(4, 0.62f), (6, 0.5f), (8, 0.4f), (10, 0.32f), (13, 0.26f)];

    /// <summary>The swaps of a level as pairs of places, fixed for the level (the same every run).</summary>
    public static (int a, int b)[] Swaps(int level)
    {
        (int, int)[] pairs = [(0, 1), (1, 2), (0, 2)];
        var list = new (int, int)[Levels[level].swaps];
        uint s = (uint)(level * 7919 + 17);
        int last = -1;
        for (int i = 0; i < list.Length; i++)
        {
            s = s * 1664525u + 1013904223u;
            int k = (int)(s >> 28) % 3;
            if (k == last) k = (k + 1) % 3;
            last = k;
            list[i] = pairs[k];
        }
        return list;
    }

    /// <summary>The place (0..2) of each cup at the end of a level, by the start order's index.</summary>
    public static int[] EndPlaces(int level)
    {
        var at = new int[] { 0, 1, 2 };           // cup i (in StartOrder) is at place at[i]
        foreach (var (a, b) in Swaps(level))
            for (int i = 0; i < 3; i++)
                at[i] = at[i] == a ? b : at[i] == b ? a : at[i];
        return at;
    }

    /// <summary>The clip of level (0..4), named "Level" + (level + 1).</summary>
    public static AnimationClip Clip(int level, string ballPath)
    {
        var (_, dur) = Levels[level];
        var swaps = Swaps(level);
        var clip = new AnimationClip("Level" + (level + 1));
        var x = new List<Keyframe>[3];
        var z = new List<Keyframe>[3];
        var at = new int[] { 0, 1, 2 };
        for (int i = 0; i < 3; i++) { x[i] = [new Keyframe(0, Slots[i])]; z[i] = [new Keyframe(0, 0)]; }
        clip.AddEvent(0f, "DisableCol");
        // The ball's cup shows it: up and back down before the shuffle.
        int ballCup = Array.IndexOf(StartOrder, "Cup2");
        clip.Add(StartOrder[ballCup], AnimProperty.PositionY, new Curve(
            new Keyframe(0, 0), new Keyframe(0.25f, ShowLift), new Keyframe(ShowTime - 0.3f, ShowLift), new Keyframe(ShowTime, 0)));
        float t = ShowTime + 0.15f;
        const float gap = 0.06f;
        foreach (var (a, b) in swaps)
        {
            clip.AddEvent(t, "SoundSwap");
            float t1 = t + dur, tm = t + dur / 2f;
            for (int i = 0; i < 3; i++)
            {
                if (at[i] != a && at[i] != b)
                {
                    x[i].Add(new Keyframe(t1, Slots[at[i]]));
                    z[i].Add(new Keyframe(t1, 0));
                    continue;
                }
                int to = at[i] == a ? b : a;
                // The cup moving right passes behind, the other in front.
                float side = Slots[to] > Slots[at[i]] ? 1f : -1f;
                x[i].Add(new Keyframe(t, Slots[at[i]]));
                x[i].Add(new Keyframe(t1, Slots[to]));
                z[i].Add(new Keyframe(t, 0));
                z[i].Add(new Keyframe(tm, side * Arc * MathF.Abs(Slots[to] - Slots[at[i]]) / 3.1f));
                z[i].Add(new Keyframe(t1, 0));
                at[i] = to;
            }
            t = t1 + gap;
        }
        t += 0.15f;
        for (int i = 0; i < 3; i++)
        {
            x[i].Add(new Keyframe(t, Slots[at[i]]));
            z[i].Add(new Keyframe(t, 0));
            var xc = new Curve(Dedupe(x[i]));
            var zc = new Curve(Dedupe(z[i]));
            clip.Add(StartOrder[i], AnimProperty.PositionX, xc);
            clip.Add(StartOrder[i], AnimProperty.PositionZ, zc);
            if (StartOrder[i] == "Cup2")
            {
                clip.Add(ballPath, AnimProperty.PositionX, xc);
                clip.Add(ballPath, AnimProperty.PositionZ, zc);
            }
        }
        clip.AddEvent(t, "EnableCol");
        clip.Length = t;
        return clip;
    }

    /// <summary>The pose at rest: every cup on its starting place.</summary>
    public static AnimationClip Idle(string ballPath)
    {
        var clip = new AnimationClip("Idle");
        for (int i = 0; i < 3; i++)
        {
            clip.Add(StartOrder[i], AnimProperty.PositionX, new Curve(new Keyframe(0, Slots[i])));
            clip.Add(StartOrder[i], AnimProperty.PositionZ, new Curve(new Keyframe(0, 0)));
            clip.Add(StartOrder[i], AnimProperty.PositionY, new Curve(new Keyframe(0, 0)));
        }
        int ballCup = Array.IndexOf(StartOrder, "Cup2");
        clip.Add(ballPath, AnimProperty.PositionX, new Curve(new Keyframe(0, Slots[ballCup])));
        clip.Add(ballPath, AnimProperty.PositionZ, new Curve(new Keyframe(0, 0)));
        clip.Length = 0.1f;
        return clip;
    }

    /// <summary>Keys with flat tangents (eased starts and stops); a key at the time of the one before replaces it.</summary>
    static Keyframe[] Dedupe(List<Keyframe> keys)
    {
        var r = new List<Keyframe>(keys.Count);
        foreach (var k in keys)
        {
            if (r.Count > 0 && MathF.Abs(r[^1].Time - k.Time) < 1e-5f) r[^1] = k;
            else r.Add(k);
        }
        return r.ToArray();
    }
}
