using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Toybox.App.Shell;
using Toybox.Engine;

namespace Toybox.App.Tests.Shell;

public class TemplateWarmupTests
{
    /// <summary>The builder of a catalogue toy, found by its attribute.</summary>
    static Func<SceneObject> BuilderOf(string id)
    {
        foreach (var t in typeof(AppEntry).Assembly.GetTypes())
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (m.GetCustomAttributes<TemplateAttribute>().Any(a => a.Id == id)) return m.CreateDelegate<Func<SceneObject>>();
        throw new KeyNotFoundException(id);
    }

    /// <summary>
    /// Everything of a tree a toy's look and tuning come from: objects, transforms, components and their
    /// fields, meshes' vertices, materials and the pixels of their pictures.
    /// </summary>
    static string Signature(SceneObject root)
    {
        var sb = new StringBuilder();
        foreach (var o in root.SelfAndDescendants())
        {
            var t = o.Transform;
            sb.Append(o.Name).Append('|').Append(o.ActiveSelf).Append('|').Append(t.LocalPosition).Append(t.LocalRotation).Append(t.LocalScale).Append('\n');
            foreach (var c in o.GetComponents<Component>())
            {
                sb.Append("  ").Append(c.GetType().FullName).Append('\n');
                for (var ty = c.GetType(); ty != null && ty != typeof(Component); ty = ty.BaseType)
                    foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        sb.Append("    ").Append(f.Name).Append('=').Append(Describe(f.GetValue(c), 0)).Append('\n');
            }
        }
        return sb.ToString();
    }

    static string Describe(object? v, int depth) => v switch
    {
        null => "null",
        string s => s,
        float or double or int or bool or long or Enum or Vector2 or Vector3 or Vector4 or Quaternion or Color => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        SceneObject o => "object " + o.Name,
        Component c => "component " + c.GetType().Name + " on " + c.SceneObject?.Name,
        Transform tr => "transform of " + tr.SceneObject?.Name,
        Mesh m => $"mesh {m.Vertices.Length} {Sum(m.Vertices)}",
        Texture2D tex => $"texture {tex.Width}x{tex.Height} {Hash(tex.Pixels)}",
        Sprite sp => $"sprite {Describe(sp.Texture, depth)}",
        Material mat => $"material {mat.Name} {mat.Shader} {mat.Color} {string.Join(",", mat.Textures.Select(kv => kv.Key + ":" + Describe(kv.Value, depth)))}",
        IEnumerable e when depth < 2 => "[" + string.Join("; ", e.Cast<object?>().Take(64).Select(x => Describe(x, depth + 1))) + "]",
        _ => v.GetType().Name,
    };

    static Vector3 Sum(Vector3[] vs) { var s = Vector3.Zero; foreach (var x in vs) s += x; return s; }

    static ulong Hash(byte[] px)
    {
        ulong h = 14695981039346656037;
        foreach (var b in px) h = (h ^ b) * 1099511628211;
        return h;
    }

    [Theory]
    [InlineData("PopIt")]
    [InlineData("Maze")]
    [InlineData("PaintThrow")]
    [InlineData("BubbleWrap")]
    [InlineData("CupShot")]
    public void A_toy_built_ahead_on_the_worker_is_the_same_tree_as_one_built_on_the_main_thread(string id)
    {
        // A path of its own, so the toy's real template and the warm-up are left alone.
        var path = $"Scene/SameTree-{id}";
        var build = BuilderOf(id);
        Templates.Register(path, build);
        Templates.BuildAhead([path]);
        // The worker may have the whole catalogue queued ahead of this path (other tests boot the menu); a loaded machine needs minutes.
        Assert.True(SpinWait.SpinUntil(() => Templates.IsBuilt(path), TimeSpan.FromSeconds(300)));
        var ahead = Templates.BuildTimes().Last(b => b.Path == path);
        Assert.True(ahead.Ahead);
        var onWorker = Templates.Load(path)!;

        Templates.Register(path, build);
        var onMain = Templates.Load(path)!;
        Assert.False(Templates.BuildTimes().Last(b => b.Path == path).Ahead);
        Assert.NotSame(onWorker, onMain);
        Assert.Equal(Signature(onMain), Signature(onWorker));
    }

    [Fact]
    public void The_menu_has_every_catalogue_template_built_ahead_without_stepping_a_frame_for_each()
    {
        using var h = new Engine.Testing.Harness();
        AppEntry.RegisterTemplates();
        h.World.InstantiateTemplate(MenuScene.Name);
        h.Step(2);
        Assert.True(SpinWait.SpinUntil(() => Templates.AheadPending == 0, TimeSpan.FromSeconds(300)));
        // The worker skips a template another test is building on its own thread, so that one may still be under
        // way when the worker is done; a template built and since re-registered by another test counts as built.
        var ids = MenuScene.CatalogueIds();
        bool Built(string id) => Templates.IsBuilt(Templates.ScenePrefix + id) || Templates.BuildTimes().Any(b => b.Path == Templates.ScenePrefix + id);
        SpinWait.SpinUntil(() => ids.All(Built), TimeSpan.FromSeconds(300));
        Assert.All(ids, id => Assert.True(Built(id), id));
        Assert.DoesNotContain(h.ErrorLines, l => l.Contains("template", StringComparison.OrdinalIgnoreCase));
    }
}
