/*
 * Gives the physics tests their shared scene builders, checks and callback log. A test adds a
 * Recorder to an object, steps the harness, then compares the recorded strings with what it
 * expects, directly or through AssertVisits. The builders put their 2D objects at depth 0, ahead
 * of the camera at z -10. Kit has no fields, so state lives in the objects it hands back.
 */
using System.Numerics;
using Toybox.Engine.Physics;

namespace Toybox.Engine.Tests.Physics;

/// <summary>Records every physics and pointer notification its object receives.</summary>
sealed class Recorder : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Filled on enter only, so the last item is the touch that began most recently, not the latest
    /// stay.
    /// </summary>
    public readonly List<Contact> Contacts = new();
    public int Count(string e) => Events.Count(x => x == e);
    /// <summary>
    /// Counts one kind of event whatever the other object: "enter:" matches enter:Block and
    /// enter:Ground but not tenter:Zone.
    /// </summary>
    public int CountPrefix(string e) => Events.Count(x => x.StartsWith(e));

    protected override void OnContactEnter(Contact c) { Events.Add("enter:" + c.OtherObject.Name); Contacts.Add(c); }
    protected override void OnContactStay(Contact c) => Events.Add("stay:" + c.OtherObject.Name);
    protected override void OnContactExit(Contact c) => Events.Add("exit:" + c.OtherObject.Name);
    protected override void OnTriggerEnter(Collider o) => Events.Add("tenter:" + o.SceneObject.Name);
    protected override void OnTriggerStay(Collider o) => Events.Add("tstay:" + o.SceneObject.Name);
    protected override void OnTriggerExit(Collider o) => Events.Add("texit:" + o.SceneObject.Name);
    protected override void OnPointerDown() => Events.Add("down");
    protected override void OnPointerEnter() => Events.Add("penter");
    protected override void OnPointerOver() => Events.Add("over");
    protected override void OnPointerExit() => Events.Add("pexit");
    protected override void OnPointerUp() => Events.Add("up");
    protected override void OnPointerDrag() => Events.Add("drag");
}

static class Kit
{
    /// <summary>
    /// After <paramref name="round"/> visits of three steps each to a box "Block" and a trigger "Zone":
    /// one enter and exit a visit, stays between, and the last contact is the block's top.
    /// </summary>
    public static void AssertVisits(Recorder rec, int round)
    {
        Assert.Equal(round, rec.Count("enter:Block"));
        Assert.Equal(round, rec.Count("exit:Block"));
        Assert.Equal(round + 1, rec.Count("tenter:Zone"));
        Assert.Equal(round, rec.Count("texit:Zone"));
        // Each visit of three steps: the enter, then stays.
        Assert.True(rec.Count("stay:Block") >= 2 * round, $"round {round}: {rec.Count("stay:Block")} stays on the block");
        Assert.True(rec.Count("tstay:Zone") >= 2 * round, $"round {round}: {rec.Count("tstay:Zone")} stays in the zone");
        // Needs a round of at least 1; with no contact recorded the list is empty and this index
        // throws.
        var c = rec.Contacts[^1];
        Assert.Equal("Block", c.OtherObject.Name);
        Assert.True(c.Normal.Y > 0.9f, $"normal {c.Normal}");
    }

    /// <summary>The least bytes this thread allocates in one of three runs of <paramref name="lap"/> (a method the runtime recompiles mid-run may allocate once).</summary>
    public static long LeastBytes(Action lap)
    {
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // The counter covers the calling thread only, so lap must do its work here, and it
            // must bear being run three times. Runs of 120, 0 and 0 bytes give 0.
            long before = GC.GetAllocatedBytesForCurrentThread();
            lap();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    public static SceneObject Camera2D(World w)
    {
        var o = w.CreateObject("Camera");
        o.Tag = "MainCamera";
        o.Transform.Position = new Vector3(0, 0, -10);
        o.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = 5; });
        return o;
    }

    public static SceneObject Box2D(World w, string name, Vector2 pos, Vector2 size, BodyType2D? body = BodyType2D.Dynamic, float mass = 1f)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        // A null body leaves a bare collider and mass is then ignored; leaving the argument out
        // gives a dynamic body.
        if (body.HasValue) o.AddComponent<Rigidbody2D>(b => { b.BodyType = body.Value; b.Mass = mass; });
        o.AddComponent<BoxCollider2D>(c => c.Size = size);
        return o;
    }

    public static SceneObject Ball2D(World w, string name, Vector2 pos, float radius = 0.5f, BodyType2D body = BodyType2D.Dynamic)
    {
        var o = w.CreateObject(name);
        o.Transform.Position = new Vector3(pos, 0);
        o.AddComponent<Rigidbody2D>(b => b.BodyType = body);
        o.AddComponent<CircleCollider2D>(c => c.Radius = radius);
        return o;
    }

    /// <summary>
    /// Centre at y -0.5 with height 1 puts the top face at y 0, across x from -20 to 20.
    /// </summary>
    public static SceneObject Ground2D(World w) => Box2D(w, "Ground", new Vector2(0, -0.5f), new Vector2(40, 1), null);

    /// <summary>Steps fixed steps only (frames of exactly one fixed step).</summary>
    public static void Steps(Testing.Harness h, int n) { var ft = h.FrameTime; h.FrameTime = 0.02f; h.Step(n); h.FrameTime = ft; }

    sealed class UiBlocker : IPointerOverUi
    {
        public bool Over;
        /// <summary>
        /// The pointer id is ignored, so one flag covers the mouse and each finger.
        /// </summary>
        public bool IsPointerOverUi(int pointerId) => Over;
    }

    public static Func<bool, bool> AddUiBlocker(World w)
    {
        var b = w.AddSystem(new UiBlocker());
        // The closure holds the blocker, so a test can switch it between steps; blocking starts
        // off.
        return v => b.Over = v;
    }
}
