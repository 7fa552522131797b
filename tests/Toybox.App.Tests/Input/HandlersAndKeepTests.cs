/*
 * Checks how handler lists are raised, how events on touch components follow a copied object, and
 * when SimpleOnKeep fires. The list tests add lambdas that write to a local list or counter, raise
 * the event directly and compare what was written. The copy test wires a template's events to a
 * sink on the same object, instantiates it and raises the copy's events by hand, without pointer
 * input. The SimpleOnKeep test goes through InputScene instead: it sets a pointer, steps frames
 * and counts the recorded names.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Input;

public class HandlersTests
{
    [Fact]
    public void Runs_in_list_order_a_throwing_handler_is_logged_and_the_rest_still_run()
    {
        using var h = new Harness();
        var got = new List<string>();
        var e = new Handlers<int>();
        e += x => got.Add("a" + x);
        e += _ => throw new InvalidOperationException("boom");
        e += x => got.Add("c" + x);
        e.Invoke(7);
        Assert.Equal(new[] { "a7", "c7" }, got);
        Assert.Contains(h.ErrorLines, l => l.Contains("boom") || l.Contains("failed"));
    }

    [Fact]
    public void Changes_made_while_raising_take_effect_from_the_next_raise()
    {
        var got = new List<string>();
        var e = new Handlers();
        Action? late = null;
        late = () => got.Add("late");
        Action first = null!;
        // Changes the list from inside its own raise. Since got is not cleared, the second raise
        // may add just "late": a second "first" would mean the removal was lost.
        first = () => { got.Add("first"); e.Add(late); e.Remove(first); };
        e.Add(first);
        e.Invoke();
        Assert.Equal(new[] { "first" }, got);
        e.Invoke();
        Assert.Equal(new[] { "first", "late" }, got);
    }

    [Fact]
    public void Raising_does_not_allocate()
    {
        var e = new Handlers<Tocco>();
        int n = 0;
        e += _ => n++;
        e += _ => n++;
        e += _ => n++;
        var t = new Tocco(0, null);
        // One raise before measuring keeps first-call costs out of the byte count. It also counts
        // in n: 1001 raises times 3 handlers gives 3003.
        e.Invoke(t);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) e.Invoke(t);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3003, n);
    }
}

/// <summary>Records which copy of itself a handler reached.</summary>
public sealed class EventSink : Component
{
    public int hits;
    public void Hit(Tocco _) => hits++;
    public void HitV2(ToccoV2 _) => hits++;
    public void HitGesture(Gesture _) => hits++;
}

public class EventTypeTests
{
    [Fact]
    public void The_named_events_follow_the_copy_when_a_template_is_instantiated()
    {
        using var h = new Harness();
        var template = new SceneObject("toy");
        var sink = template.AddComponent<EventSink>();
        var t1 = template.AddComponent<Touchable>();
        var t2 = template.AddComponent<TouchableV2>();
        t1.onPress += sink.Hit;
        t2.eventiTocco.onTap += sink.HitV2;
        t2.eventiGestures.onPinchBegin += sink.HitGesture;
        var copy = h.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var c1 = copy.GetComponent<Touchable>()!;
        var c2 = copy.GetComponent<TouchableV2>()!;
        Assert.IsType<EventoTocco>(c1.onPress);
        Assert.IsType<EventoSwipe>(c1.onSwipe);
        Assert.NotSame(t1.onPress, c1.onPress);
        // Three raises on the copy must land on the copy's own sink, giving 3 there and 0 on the
        // template's sink.
        c1.onPress.Invoke(new Tocco(0, copy));
        c2.eventiTocco.onTap.Invoke(new ToccoV2(c2, 0));
        Handlers<Gesture> plain = c2.eventiGestures.onPinchBegin; // still usable as the engine's list
        plain.Invoke(null!);
        Assert.Equal(3, copy.GetComponent<EventSink>()!.hits);
        Assert.Equal(0, sink.hits);
    }
}

public class SimpleOnKeepTests
{
    [Theory]
    [InlineData("touch on", 3)]
    [InlineData("touch beside", 0)]
    [InlineData("mouse on", 3)]
    [InlineData("nothing", 0)] // no pointer: nothing is kept, even over the corner pixel
    public void Raises_every_frame_the_first_pointer_is_over_the_object(string how, int expected)
    {
        using var s = new InputScene();
        var o = s.Target("pad", Vector3.Zero);
        // Sits under pixel (0, 0): 270 / 96 = 2.8125 units left and 480 / 96 = 5 units down from
        // the centre. A pointer position left at zero would therefore hit it.
        s.Target("corner", new Vector3(-2.8125f, -5f, 0), radius: 0.3f).AddComponent<SimpleOnKeep>(k => k.onKeep += () => s.Record("corner"));
        o.AddComponent<SimpleOnKeep>(k => k.onKeep += () => s.Record("keep"));
        s.Step();
        switch (how)
        {
            case "touch on": s.Touch(0, InputScene.Center); break;
            // 200 px is about 2.08 units, outside the target's radius of 1.
            case "touch beside": s.Touch(0, InputScene.Px(200)); break;
            case "mouse on": s.Mouse(0, true, InputScene.Center); break;
        }
        // The pointer stays where it was put, so three frames give three records.
        s.Step(3);
        Assert.Equal(expected, s.Events.Count(e => e == "keep"));
        Assert.DoesNotContain("corner", s.Events);
    }
}
