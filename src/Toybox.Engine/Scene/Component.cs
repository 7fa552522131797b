using System.Collections;
using Toybox.Engine.Physics;

namespace Toybox.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks, in order: OnCreate (once, when the object is first
/// active in a world), OnEnabled, OnStart (once, before the first update), OnFixedUpdate / OnUpdate /
/// OnLateUpdate every step while active and enabled, OnDisabled, OnDestroyed (once, at the end of the
/// frame of the destroy). Sequences, delays and tweens started through a component end with it.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created, Started, EnabledState, DestroyedFlag;
    /// <summary>Which frame hooks this component's type overrides, looked up once.</summary>
    internal World.HookFlags? Hooks;
    /// <summary>Which contact, trigger and pointer hooks this component's type overrides, looked up once.</summary>
    internal Physics.Hooks? EventHooks;
    /// <summary>Waiting in the world's list of starts.</summary>
    internal bool StartQueued;
    internal List<Sequence>? Sequences;
    internal List<Action>? DestroyCallbacks;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a world.");
    public Clock Clock => World.Clock;
    public Input Input => World.Input;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Default value: true.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; SceneObject?.World?.RefreshEnabled(this); }
    }

    public bool IsAlive => !DestroyedFlag && SceneObject != null && SceneObject.IsAlive;
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && SceneObject.ActiveInHierarchy && IsAlive;

    internal void Attach(SceneObject o) => SceneObject = o;

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnUpdate() { }
    protected virtual void OnFixedUpdate() { }
    protected virtual void OnLateUpdate() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Primary pointer pressed over this object's collider.</summary>
    protected virtual void OnPointerDown() { }
    protected virtual void OnPointerEnter() { }
    protected virtual void OnPointerOver() { }
    protected virtual void OnPointerExit() { }
    protected virtual void OnPointerUp() { }
    protected virtual void OnPointerDrag() { }

    protected virtual void OnContactEnter(Contact contact) { }
    protected virtual void OnContactStay(Contact contact) { }
    protected virtual void OnContactExit(Contact contact) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>Called when a renderer on this object enters or leaves every camera's view.</summary>
    protected virtual void OnVisibilityChanged(bool visible) { }

    // Entry points for the engine's systems (hooks stay protected for toys).
    internal void CallCreate() => OnCreate();
    internal void CallEnabled() => OnEnabled();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallPointerDown() => OnPointerDown();
    internal void CallPointerEnter() => OnPointerEnter();
    internal void CallPointerOver() => OnPointerOver();
    internal void CallPointerExit() => OnPointerExit();
    internal void CallPointerUp() => OnPointerUp();
    internal void CallPointerDrag() => OnPointerDrag();
    internal void CallContactEnter(Contact contact) => OnContactEnter(contact);
    internal void CallContactStay(Contact contact) => OnContactStay(contact);
    internal void CallContactExit(Contact contact) => OnContactExit(contact);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallVisibilityChanged(bool visible) => OnVisibilityChanged(visible);

    // Shortcuts toys use constantly.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs before this returns.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequencer.Start(this, routine);

    public void StopSequence(Sequence? s) { if (s != null) World.Sequencer.Stop(s); }

    public void StopAllSequences()
    {
        if (Sequences == null) return;
        foreach (var s in Sequences.ToArray()) World.Sequencer.Stop(s);
    }

    /// <summary>
    /// Starts a timed sequence owned by this component and returns its task (<see cref="Sequence.AsTask"/>):
    /// done when the routine runs to its end; cancelled if it is stopped or ends with this component
    /// (destroy or deactivation) first; faulted if the routine throws.
    /// </summary>
    public Task RunSequence(IEnumerator routine) => StartSequence(routine).AsTask();

    /// <summary>Runs an action after a delay of game time; dropped if this component ends first.</summary>
    public Sequence Invoke(Action action, float seconds) => StartSequence(InvokeRoutine(action, seconds));

    static IEnumerator InvokeRoutine(Action a, float s) { yield return Wait.Seconds(s); a(); }

    /// <summary>
    /// A task that completes after the given game seconds; cancelled if this component is destroyed or
    /// deactivated first. Once finished it leaves nothing registered on the component.
    /// </summary>
    public Task Delay(float seconds) => RunSequence(DelayRoutine(seconds));

    static IEnumerator DelayRoutine(float s) { yield return Wait.Seconds(s); }

    /// <summary>Registers an action run once when this component is destroyed.</summary>
    public void OnEnd(Action a) => (DestroyCallbacks ??= new()).Add(a);

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
