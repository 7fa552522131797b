using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.PopIt;

/// <summary>
/// The pop-it toy: board choice, pop counting and the half turn that brings the other face up once
/// every dome of the live face is popped.
/// </summary>
public class PopItController : Component
{
    public List<ItemPopItController> items = new();
    public ItemPopItController? itemPopIt;
    public int countNode;
    bool _isDisbleClick;
    public AudioClip[] nodeClicks = Array.Empty<AudioClip>();
    public int layerMask;
    public Camera? cam;

    // Bumped on every board choice: waits started for an older board see it changed and stop.
    int _boardVersion;

    /// <summary>Pause between the last pop and the turn, seconds.</summary>
    internal const float PauseSeconds = 0.9f;
    internal const float TurnSeconds = 1f;
    internal const float UnblockSeconds = 0.1f;

    /// <summary>Popping is blocked (during the pause, the turn and the reset).</summary>
    public bool isDisbleClick { get => _isDisbleClick; set => _isDisbleClick = value; }

    protected override void OnEnabled() => OnClickChooseItem(0);

    public void OnClickChooseItem(int id)
    {
        if (id < 0 || id >= items.Count) { Log.Warn($"PopIt: no board {id}"); return; }
        _boardVersion++;
        if (itemPopIt.Alive()) World.Destroy(itemPopIt!.SceneObject);
        foreach (var it in items) if (it != null) it.SceneObject.SetActive(false);
        var copy = World.Instantiate(items[id].SceneObject, Transform, keepWorld: true);
        copy.SetActive(true);
        itemPopIt = copy.GetComponent<ItemPopItController>();
        _ = Init(false);
    }

    /// <summary>Resets the live board; popping is allowed again 0.1 s later.</summary>
    public Task Init(bool isRotate)
    {
        World.Tweens.KillAll();
        if (!itemPopIt.Alive()) return Task.CompletedTask;
        itemPopIt!.ResetItem(isRotate);
        // Counted after the set-up, which may have swapped the live face.
        countNode = itemPopIt.countNode;
        return Run(InitRoutine());
    }

    IEnumerator InitRoutine()
    {
        yield return Wait.Seconds(UnblockSeconds);
        isDisbleClick = false;
    }

    /// <summary>Run by a dome when it pops: a random pop sound, and the turn after the last dome.</summary>
    public Task CheckPop()
    {
        if (nodeClicks.Length > 0) ToySounds.OneShot(World, nodeClicks[Rand.Range(0, nodeClicks.Length)]);
        countNode -= 1;
        if (countNode > 0) return Task.CompletedTask;
        isDisbleClick = true;
        return Run(TurnRoutine(_boardVersion));
    }

    IEnumerator TurnRoutine(int version)
    {
        yield return Wait.Seconds(PauseSeconds);
        // A board chosen during the pause has its own fresh start; this turn belongs to the old one.
        if (version != _boardVersion || !itemPopIt.Alive()) yield break;
        World.Tweens.KillAll();
        var board = itemPopIt!.Transform;
        float y = board.EulerAngles.Y;
        var target = MathF.Abs(Mathx.DeltaAngle(y, 0f)) > 1f ? Vector3.Zero : new Vector3(0, 180, 0);
        board.RotateTo(target, TurnSeconds).SetEase(Ease.InOutCubic).SetOwner(this).OnComplete(() =>
        {
            if (version == _boardVersion && itemPopIt.Alive()) _ = Init(true);
        });
    }

    // A sequence owned by this component, seen as a task; it ends (cancelled) with the component.
    HashSet<TaskCompletionSource>? _pending; // made per live copy, never shared with the template

    Task Run(IEnumerator routine)
    {
        var tcs = new TaskCompletionSource();
        (_pending ??= new()).Add(tcs);
        StartSequence(Complete(routine, tcs));
        return tcs.Task;
    }

    IEnumerator Complete(IEnumerator routine, TaskCompletionSource tcs)
    {
        yield return routine;
        _pending?.Remove(tcs);
        tcs.TrySetResult();
    }

    protected override void OnDestroyed()
    {
        if (_pending == null) return;
        foreach (var t in _pending) t.TrySetCanceled();
        _pending.Clear();
    }
}
