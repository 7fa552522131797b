/*
 * Checks how the static template store shares builds between its background worker and threads
 * that load. Each test registers a builder under a fresh path, queues it with BuildAhead or asks
 * for it with Load, then compares run counts, the building thread and the returned trees. Gated's
 * two events let a test stop the worker inside a build, so the order of threads is fixed rather
 * than left to timing.
 */
using Toybox.Engine;

namespace Toybox.Engine.Tests.Core;

/// <summary>Templates built ahead on the background thread while loads come from other threads.</summary>
public class TemplateBuildTests
{
    /// <summary>A builder that counts its runs and, when asked, holds its build until released.</summary>
    sealed class Gated
    {
        public int Runs;
        public Thread? BuiltOn;
        /// <summary>
        /// Release starts set, so a build runs straight through unless Register resets it. Started
        /// tells the test that the builder has been entered.
        /// </summary>
        public readonly ManualResetEventSlim Started = new(), Release = new(true);

        public SceneObject Build()
        {
            Interlocked.Increment(ref Runs);
            BuiltOn = Thread.CurrentThread;
            Started.Set();
            Assert.True(Release.Wait(TimeSpan.FromSeconds(20)), "the test never released the build");
            // Random numbers drawn while building end up in the tree, to compare builds.
            return new SceneObject($"built {Rand.Range(0, 1_000_000)} {Rand.Range(0, 1_000_000)}");
        }
    }

    static (string path, Gated g) Register(string name, bool held)
    {
        var g = new Gated();
        if (held) g.Release.Reset();
        // The store is static and shared by these tests, so the GUID keeps one test's registration
        // from meeting another's.
        var path = $"Scene/{name}-{Guid.NewGuid():N}";
        Templates.Register(path, g.Build);
        return (path, g);
    }

    /// <summary>
    /// The time limit turns a stuck worker into a failed assertion instead of a hung run.
    /// </summary>
    static void WaitForWorker() => Assert.True(SpinWait.SpinUntil(() => Templates.AheadPending == 0, TimeSpan.FromSeconds(20)));

    [Fact]
    public void Loads_of_a_template_under_way_on_the_worker_wait_for_that_build_and_get_the_same_tree()
    {
        var (path, g) = Register("Held", held: true);
        Templates.BuildAhead([path]);
        Assert.True(g.Started.Wait(TimeSpan.FromSeconds(20)));
        SceneObject? other = null;
        var t = new Thread(() => other = Templates.Load(path));
        t.Start();
        // Both loads wait while the worker's build is held.
        Assert.False(t.Join(150));
        Assert.False(Templates.IsBuilt(path));
        // The release must come before this thread's own Load, which would otherwise block on the
        // held build with nobody left to release it.
        g.Release.Set();
        var mine = Templates.Load(path);
        Assert.True(t.Join(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, g.Runs);
        Assert.Equal(Templates.WorkerName, g.BuiltOn!.Name);
        Assert.NotNull(mine);
        Assert.Same(mine, other);
        Assert.True(Templates.IsBuilt(path));
    }

    [Fact]
    public void A_load_takes_over_a_template_whose_turn_on_the_worker_has_not_come_and_the_worker_skips_it()
    {
        var (blocker, b) = Register("Blocker", held: true);
        var (path, g) = Register("Queued", held: false);
        Templates.BuildAhead([blocker, path]);
        Assert.True(b.Started.Wait(TimeSpan.FromSeconds(20)));
        // The worker is still inside the blocker's build, so this Load can only return by building
        // on the calling thread.
        var mine = Templates.Load(path);
        Assert.Same(Thread.CurrentThread, g.BuiltOn);
        b.Release.Set();
        WaitForWorker();
        Assert.Equal((1, 1), (b.Runs, g.Runs));
        Assert.Same(mine, Templates.Load(path));
    }

    [Fact]
    public void A_build_draws_from_a_stream_of_its_own_so_it_is_the_same_on_any_thread_and_leaves_the_callers_stream_alone()
    {
        // The first seeding finds the stream's first number and the second rewinds to it. If the
        // load's two draws came from this stream, the next draw would be the third number.
        Rand.Seed(7);
        int expected = Rand.Range(0, 1_000_000);
        Rand.Seed(7);
        var (path, g) = Register("Random", held: false);
        string onMain = Templates.Load(path)!.Name;
        Assert.Equal(expected, Rand.Range(0, 1_000_000));

        // The same path built again, on the worker this time, from a seeded flow.
        Templates.Register(path, g.Build);
        Templates.BuildAhead([path]);
        WaitForWorker();
        Assert.Equal(Templates.WorkerName, g.BuiltOn!.Name);
        Assert.Equal(onMain, Templates.Load(path)!.Name);
        Assert.Equal(2, g.Runs);
        Rand.Unseed();
    }

    [Fact]
    public void A_failing_build_on_the_worker_is_logged_and_a_later_load_tries_again()
    {
        int runs = 0;
        var path = $"Scene/Failing-{Guid.NewGuid():N}";
        Templates.Register(path, () => ++runs == 1 ? throw new InvalidOperationException("no wood left") : new SceneObject("second try"));
        var errors = new List<string>();
        // The sink can be called on the worker thread, hence the lock, and the path filter drops
        // errors of other tests. It stays attached until the worker has drained its queue.
        using (Log.AddSink(e => { if (e.Level == LogLevel.Error && e.Message.Contains(path)) lock (errors) errors.Add(e.Message); }))
        {
            Templates.BuildAhead([path]);
            WaitForWorker();
        }
        Assert.Contains(errors, e => e.Contains("no wood left"));
        Assert.False(Templates.IsBuilt(path));
        Assert.Equal("second try", Templates.Load(path)!.Name);
    }
}
