/*
 * Steps the enabled animators and clip players of a world once per animate phase, each on scaled
 * or unscaled time, logging an exception from one so the rest still run.
 */
namespace Toybox.Engine;

/// <summary>Advances animators and clip players in the animate phase.</summary>
public sealed class AnimationSystem : IAnimateSystem
{
    readonly List<Component> _list = new();
    Component[] _snap = new Component[16];

    public static AnimationSystem Of(World w) => w.GetOrAddSystem(_ => new AnimationSystem());
    internal void Add(Component c) { if (!_list.Contains(c)) _list.Add(c); }
    internal void Remove(Component c) => _list.Remove(c);

    public void Animate(float dt, float unscaledDt)
    {
        int n = _list.Count;
        if (_snap.Length < n) _snap = new Component[n * 2];
        // Stepping can fire events that enable or disable components, which edits the list, so the
        // loop walks a copy and clears each slot as it goes.
        _list.CopyTo(_snap);
        for (int i = 0; i < n; i++)
        {
            var c = _snap[i]; _snap[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (c is Animator a) a.Step(a.UnscaledTime ? unscaledDt : dt);
                else if (c is ClipPlayer p) p.Step(p.UnscaledTime ? unscaledDt : dt);
            }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on '{c.SceneObject.Name}'"); }
        }
    }
}
