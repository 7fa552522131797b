using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.UI;

namespace Toybox.App.Feedback;

/// <summary>
/// The boot fade: loads the menu scene behind the fade panel, then fades the panel out by the time
/// since the app started.
/// </summary>
public sealed class Fader : Component
{
    public float velocita = 1f;
    public RectTransform? fader;
    public CanvasGroup? faderGroup;
    /// <summary>The scene loaded behind the panel. Default value: "Main".</summary>
    public string scene = "Main";
    /// <summary>Told when the loaded scene has been activated.</summary>
    public Handlers onSceneActivated = new();

    SceneLoad? _load;

    protected override void OnStart() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return Wait.Seconds(0.1f);
        fader?.Transform.ScaleTo(Vector3.One, 0.1f).SetOwner(this);
        _load = SceneLoad.Begin(scene);
        StartSequence(LoadScene(_load));
        yield return Wait.Seconds(0.4f);
        StartSequence(FadeOut());
    }

    IEnumerator LoadScene(SceneLoad load)
    {
        while (true)
        {
            if (load.Progress > 0.89f)
            {
                load.AllowActivation(World);
                onSceneActivated.Invoke();
                yield break;
            }
            yield return null;
        }
    }

    IEnumerator FadeOut()
    {
        while (true)
        {
            if (faderGroup == null) yield break;
            if (faderGroup.Alpha == 0f) { SceneObject.SetActive(false); yield break; }
            faderGroup.Alpha = 1f - MathF.Min(1f, (float)Clock.Time * velocita);
            yield return Wait.Seconds(0.016f);
        }
    }
}

/// <summary>
/// Loading of a scene registered as a template under its name: the tree is built first (progress 0.9),
/// then instantiated at the top level when activation is allowed (progress 1).
/// </summary>
public sealed class SceneLoad
{
    readonly string _name;
    SceneObject? _template;
    public float Progress { get; private set; }
    public SceneObject? Root { get; private set; }

    SceneLoad(string name) => _name = name;

    public static SceneLoad Begin(string name)
    {
        var l = new SceneLoad(name);
        l._template = Templates.Load(name);
        l.Progress = l._template != null ? 0.9f : 0f;
        return l;
    }

    public void AllowActivation(World w)
    {
        if (_template == null || Root != null) return;
        Root = w.Instantiate(_template);
        Progress = 1f;
    }
}
