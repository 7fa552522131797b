/*
 * Checks the scene model: component life cycle, copying of object trees, transforms, lookup, error
 * handling and the clock. Recorder components write their callbacks into a Journal, and the tests
 * compare that list with the expected order after calls on the world and after Harness.Step, which
 * runs frames. Templates are built with new, outside the world, and enter it as copies through
 * Instantiate. Objects made with CreateObject are in the world at once.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Core;

public class SceneTests
{
    // Plain reference objects are shared by copies (like assets), so a journal can watch several copies.
    sealed class Journal { public readonly List<string> Lines = new(); }

    sealed class Recorder : Component
    {
        /// <summary>
        /// Each new recorder has its own journal unless the setup callback replaces it. A copy made
        /// by Instantiate goes on writing to the journal of its template.
        /// </summary>
        public Journal J = new();
        public List<string> Log => J.Lines;
        public string Id = "";
        protected override void OnCreate() => Log.Add(Id + ":create");
        protected override void OnEnabled() => Log.Add(Id + ":enable");
        protected override void OnStart() => Log.Add(Id + ":start");
        /// <summary>
        /// Logs the first update alone, so the expected list does not depend on how many frames
        /// run.
        /// </summary>
        protected override void OnUpdate() { if (!Log.Contains(Id + ":update")) Log.Add(Id + ":update"); }
        protected override void OnDisabled() => Log.Add(Id + ":disable");
        protected override void OnDestroyed() => Log.Add(Id + ":destroy");
    }

    /// <summary>
    /// Holds a reference in each form that a copy has to handle: object, component, transform,
    /// list, array and handler closure.
    /// </summary>
    sealed class Linker : Component
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public Recorder? InnerComponent;
        public Transform? OuterTransform;
        public List<SceneObject> Items = new();
        public SceneObject[] Array = System.Array.Empty<SceneObject>();
        public Handlers<int> OnPoke = new();
        public int Poked;
        public void Poke(int v) => Poked += v;
    }

    [Fact]
    public void Every_creation_step_of_an_instantiated_tree_runs_before_any_enable_and_start_before_update()
    {
        using var h = new Harness();
        var journal = new Journal();
        var shared = journal.Lines;
        var root = new SceneObject("root");
        root.AddComponent<Recorder>(r => { r.Id = "a"; r.J = journal; });
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<Recorder>(r => { r.Id = "b"; r.J = journal; });
        // The template's own recorders stay silent, since they never enter the world. The logged
        // lines come from the two copies, which share the journal.
        h.World.Instantiate(root);
        // No start line yet: OnStart waits for the first frame, while create and enable have run
        // before Instantiate returns.
        Assert.Equal(new[] { "a:create", "b:create", "a:enable", "b:enable" }, shared);
        h.Step();
        Assert.Equal(new[] { "a:create", "b:create", "a:enable", "b:enable", "a:start", "b:start", "a:update", "b:update" }, shared);
    }

    [Fact]
    public void Enable_and_disable_follow_the_active_hierarchy_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var h = new Harness();
        var parent = h.World.CreateObject("p");
        var child = h.World.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>(x => x.Id = "c");
        h.Step();
        // Switching the parent alone is enough to disable the child's component, and OnDisabled
        // runs inside this call, without a frame.
        parent.SetActive(false);
        Assert.False(r.IsActiveAndEnabled);
        Assert.Equal("c:disable", r.Log[^1]);
        parent.SetActive(true);
        Assert.Equal("c:enable", r.Log[^1]);

        h.World.Destroy(parent);
        Assert.True(child.Alive()); // still there until the frame ends
        h.Step();
        Assert.False(child.Alive());
        Assert.False(r.Alive());
        // Destroying an enabled component disables it first, so the two lines come in this order.
        Assert.Equal(new[] { "c:disable", "c:destroy" }, r.Log.TakeLast(2));
        // The object was enabled twice, but creation is not repeated.
        Assert.Single(r.Log, x => x == "c:create");
        Assert.DoesNotContain(h.World.Roots, o => o == parent);
    }

    [Fact]
    public void Inactive_objects_are_created_only_when_first_activated()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("o");
        o.SetActive(false);
        // Adding to an inactive object holds back OnCreate too, so the log stays empty even after
        // a frame.
        var r = o.AddComponent<Recorder>(x => x.Id = "o");
        h.Step();
        Assert.Empty(r.Log);
        o.SetActive(true);
        h.Step();
        Assert.Equal(new[] { "o:create", "o:enable", "o:start", "o:update" }, r.Log);
    }

    [Fact]
    public void Instantiate_redirects_references_inside_the_copy_and_keeps_outside_ones()
    {
        using var h = new Harness();
        var outside = h.World.CreateObject("outside");
        // Built outside the world, with one reference target inside the tree and one, the outside
        // object, beyond it. The copy must tell the two apart.
        var tpl = new SceneObject("tpl");
        var inner = new SceneObject("inner");
        inner.Transform.SetParent(tpl.Transform);
        var rec = inner.AddComponent<Recorder>();
        var link = tpl.AddComponent<Linker>();
        link.Inner = inner; link.Outer = outside; link.InnerComponent = rec; link.OuterTransform = outside.Transform;
        link.Items.Add(inner); link.Items.Add(outside);
        link.Array = new[] { inner, outside };
        link.OnPoke.Add(link.Poke);
        link.OnPoke.Add(v => link.Poked += 100 * v); // a lambda capturing the template's component
        for (int i = 0; i < 1; i++)
        {
            int k = 1000 + i; // an inner scope: its closure refers to the outer one holding `link`
            link.OnPoke.Add(v => link.Poked += k * v);
        }

        var copy = h.World.Instantiate(tpl);
        var cl = copy.GetComponent<Linker>()!;
        var copiedInner = copy.Find("inner")!;
        Assert.NotSame(link, cl);
        Assert.Same(copiedInner, cl.Inner);
        Assert.Same(copiedInner.GetComponent<Recorder>(), cl.InnerComponent);
        Assert.Same(outside, cl.Outer);
        Assert.Same(outside.Transform, cl.OuterTransform);
        Assert.Equal(new[] { copiedInner, outside }, cl.Items);
        // The copy needs a list of its own, or adding to one linker would change the other.
        Assert.NotSame(link.Items, cl.Items);
        Assert.Equal(new[] { copiedInner, outside }, cl.Array);

        // The three handlers add 1, 100 and 1000 (k is 1000 in the single pass), so 1101 shows
        // that each ran once on the copy. A closure still tied to the template would have raised
        // link.Poked instead.
        cl.OnPoke.Invoke(1);
        Assert.Equal(1101, cl.Poked);
        Assert.Equal(0, link.Poked);
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 300f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 190f, 270f)]
    [InlineData(350f, 5f, 181f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        using var h = new Harness();
        var t = h.World.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        // The same rotation, with every angle in [0, 360).
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        // Compared as rotations, because different angle triples can describe the same one.
        Assert.True(Mathx.AngleBetween(Mathx.Euler(e), Mathx.Euler(x, y, z)) < 0.01f);
        // An X of 100, for example, turns the same way as an X of 80 with 180 added to both Y and
        // Z, so such angles need not read back as they were set.
        if (x < 90 || x > 270) // away from the ambiguous half, the angles themselves come back
        {
            Assert.Equal(x % 360, e.X, 2); Assert.Equal(y % 360, e.Y, 2); Assert.Equal(z % 360, e.Z, 2);
        }
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // The angles are chosen so that the order shows. With Y before X, forward would turn to
        // the right and the X turn would leave it there, giving a Y of 0 instead of -1. In the
        // second case, Y before Z would likewise give 0 instead of 1.
        var q = Mathx.Euler(90, 90, 0);
        // Z first (none), then X turns forward to down, then Y leaves down as down.
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.Equal(-1f, f.Y, 4);
        var q2 = Mathx.Euler(0, 90, 90);
        // Z turns right to up; Y keeps up as up.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitX, q2).Y, 4);
    }

    [Fact]
    public void Rotate_rotate_around_look_at_and_reparenting()
    {
        using var h = new Harness();
        var t = h.World.CreateObject("o").Transform;
        t.Position = new Vector3(1, 0, 0);
        // A quarter turn about the origin takes (1, 0, 0) to (0, 1, 0) and also turns the object
        // itself by 90 degrees, which the Rotate below undoes.
        t.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        Assert.Equal(0f, t.Position.X, 4); Assert.Equal(1f, t.Position.Y, 4);
        Assert.Equal(90f, t.EulerAngles.Z, 3);
        t.Rotate(new Vector3(0, 0, -90));
        Assert.True(Mathx.AngleBetween(t.Rotation, Quaternion.Identity) < 0.01f);

        t.LookAt(t.Position + new Vector3(1, 0, 0));
        Assert.Equal(1f, t.Forward.X, 4);

        var parent = h.World.CreateObject("p").Transform;
        // The parent is moved, scaled and turned, so keeping the world position has to undo all
        // three. World (0, 1, 0) becomes (-5, 1, 0) from the parent's origin, (1, 5, 0) after
        // turning back and (0.5, 2.5, 0) after halving.
        parent.Position = new Vector3(5, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var worldBefore = t.Position;
        t.SetParent(parent, keepWorld: true);
        Assert.True(Vector3.Distance(worldBefore, t.Position) < 1e-4f);
        var local = t.LocalPosition;
        // Without keepWorld the local numbers stay as they are and now count as world coordinates,
        // so the object jumps. With no parent it is a root again.
        t.SetParent(null, keepWorld: false);
        Assert.Equal(local, t.Position);
        Assert.Contains(t.SceneObject, h.World.Roots);
    }

    [Fact]
    public void Children_keep_order_and_find_by_name_tag_and_type()
    {
        using var h = new Harness();
        var p = h.World.CreateObject("p");
        var a = h.World.CreateObject("a", p); var b = h.World.CreateObject("b", p); var c = h.World.CreateObject("c", p);
        // Moving the last child to index 0 shifts the other two back without changing their order.
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(x => x.SceneObject.Name));
        b.Tag = "Ball";
        b.AddComponent<Recorder>();
        Assert.Same(b, h.World.FindWithTag("Ball"));
        Assert.Same(b, h.World.FindByName("b"));
        Assert.Same(b, p.Find("b"));
        Assert.Same(b.GetComponent<Recorder>(), h.World.FindOfType<Recorder>());
        b.SetActive(false);
        Assert.Null(h.World.FindOfType<Recorder>());
        Assert.NotNull(h.World.FindOfType<Recorder>(includeInactive: true));
        // Depth first: the first child's subtree comes before its later siblings and before a later root.
        b.SetActive(true);
        // Created after b's recorder, yet found before it, because c is the first child and its
        // whole subtree is searched before b.
        var deep = h.World.CreateObject("deep", h.World.CreateObject("mid", c));
        deep.AddComponent<Recorder>();
        h.World.CreateObject("later").AddComponent<Recorder>();
        Assert.Same(deep.GetComponent<Recorder>(), h.World.FindOfType<Recorder>());
        // An inactive match is passed over and the search goes on to b, which still comes before
        // the later root.
        deep.SetActive(false);
        Assert.Same(b.GetComponent<Recorder>(), h.World.FindOfType<Recorder>());
    }

    sealed class Thrower : Component
    {
        public int Updates;
        /// <summary>
        /// Counts before throwing, so the count shows how often the method was entered.
        /// </summary>
        protected override void OnUpdate() { Updates++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        using var h = new Harness();
        var t = h.World.CreateObject("bad").AddComponent<Thrower>();
        Component? failed = null;
        h.World.ComponentFailed += (c, _) => failed = c;
        h.Step(3);
        // Three frames give three calls: a component that throws is neither disabled nor removed.
        Assert.Equal(3, t.Updates);
        Assert.Same(t, failed);
        // One log entry must hold all three: the message, the component's type and a stack line,
        // which begins with "at ".
        Assert.Contains(h.Log.Errors, e => e.Message.Contains("boom") && e.Message.Contains("Thrower") && e.Message.Contains("at "));
    }

    [Fact]
    public void Unknown_template_gives_none_and_a_logged_error()
    {
        using var h = new Harness();
        Assert.Null(h.World.InstantiateTemplate("Scene/NoSuchToy"));
        Assert.Contains(h.ErrorLines, l => l.Contains("Scene/NoSuchToy"));
        Templates.Register("Scene/TestTiny", () => { var o = new SceneObject("tiny"); o.AddComponent<Recorder>(); return o; });
        var inst = h.World.InstantiateTemplate("Scene/TestTiny");
        Assert.NotNull(inst);
        // The recorder has an empty Id, so its line is just ":create". It is there without a Step
        // because creation runs inside the instantiate call.
        Assert.Contains(":create", inst!.GetComponent<Recorder>()!.Log);
    }

    [Fact]
    public void Clock_counts_frames_and_scales_time_and_runs_fixed_steps_of_20_ms()
    {
        using var h = new Harness();
        var f = h.World.CreateObject("f").AddComponent<FixedCounter>();
        h.FrameTime = 0.1f;
        h.Step(10);
        Assert.Equal(10, h.Clock.FrameCount);
        Assert.Equal(1.0, h.Clock.Time, 4);
        // Ten frames of 0.1 s make 1 s, which is 50 steps of 20 ms; 49 is accepted because
        // rounding can leave the last step for the next frame.
        Assert.InRange(f.Steps, 49, 50);
        h.Clock.TimeScale = 0.5f;
        // At half scale these ten frames add 0.5 s of game time but a full 1 s of unscaled time,
        // giving 1.5 and 2.0.
        h.Step(10);
        Assert.Equal(1.5, h.Clock.Time, 4);
        Assert.Equal(2.0, h.Clock.UnscaledTime, 4);
    }

    sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void OnFixedUpdate() => Steps++;
    }
}
