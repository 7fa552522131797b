/*
 * Tracks several pointers at once over one object, giving each its own ToccoV2 record that judges
 * its own events. TouchableV2.OnUpdate creates and ends records from the frame's presses and
 * lifts, then steps the remaining ones, then the active two-finger gesture, and last ages the
 * recent taps. A record measures itself through GetWorldPosition, which also raises enter and
 * exit, and settles swipe, release and tap when it ends. Taps outlive their record in
 * listaIstanzeTap, where a later touch looks for a partner. SimpleOnKeep stands apart and does its
 * own pick each frame.
 */
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.InputKit;

/// <summary>The per-finger events of a <see cref="TouchableV2"/>.</summary>
public sealed class EventiTocco : IInstantiateCopy
{
    public EventoToccoV2 onPress = new(), onEnter = new(), onKeep = new(), onExit = new(), onRelease = new(),
        onBeginDrag = new(), onDrag = new(), onTap = new(), onLongPress = new(), onSwipe = new(), onDoubleTap = new();

    /// <summary>
    /// Each event goes through remap separately. An event left out of this list would start empty
    /// in the copy, since its field initialiser makes a new one.
    /// </summary>
    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => new EventiTocco
    {
        onPress = Copy(onPress, remap), onEnter = Copy(onEnter, remap), onKeep = Copy(onKeep, remap),
        onExit = Copy(onExit, remap), onRelease = Copy(onRelease, remap), onBeginDrag = Copy(onBeginDrag, remap),
        onDrag = Copy(onDrag, remap), onTap = Copy(onTap, remap), onLongPress = Copy(onLongPress, remap),
        onSwipe = Copy(onSwipe, remap), onDoubleTap = Copy(onDoubleTap, remap),
    };

    internal static TE Copy<TE>(TE e, Func<object?, object?> remap) where TE : class => (TE)remap(e)!;
}

/// <summary>A recent tap, kept for a short while so that a second tap near it becomes a double tap.</summary>
public sealed class IstanzaTap
{
    public TouchableV2 scriptManager;
    public Vector2 posizioneScreen;
    /// <summary>
    /// Seconds since the tap, added up by the owner's OnUpdate; past sogliaTempoDoubleTap the tap
    /// is dropped.
    /// </summary>
    public float tempoVita;

    public IstanzaTap(TouchableV2 scriptManager, Vector2 posizioneScreen)
    {
        this.scriptManager = scriptManager;
        this.posizioneScreen = posizioneScreen;
    }
}

/// <summary>Live record of one finger down on a <see cref="TouchableV2"/>; handlers receive it by reference.</summary>
public sealed class ToccoV2
{
    /// <summary>The finger id; 0 for the primary mouse button, 2 for the secondary one.</summary>
    public int fingerId;
    public TouchableV2 manager;
    public Vector3 posizioneInizialeWorld;
    public Vector3 posizioneWorld;
    public Vector3 deltaPosizioneWorld;
    /// <summary>
    /// The Screen values are viewport fractions, x and y from 0 to 1, not pixels; GetPixelPosition
    /// is what returns pixels.
    /// </summary>
    public Vector3 posizioneInizialeScreen;
    public Vector3 posizioneScreen;
    public Vector3 deltaPosizioneScreen;
    public bool isOnGameObject;
    /// <summary>Pressed or entered the object during this touch; gates long press, drag, release and taps.</summary>
    public bool oggettoPremuto;
    public bool hasDragged;
    public bool hasLongPressed;
    public bool isOverUI;
    public Transform transformOggetto;
    public float tempoTocco;
    public float tempoInizioTocco;
    public float tempoFineTocco;
    /// <summary>
    /// Path lengths rather than distances from the start: a finger that goes out 0.05 and comes
    /// back has covered 0.1.
    /// </summary>
    public float distanzaPercorsaWorld;
    public float distanzaPercorsaScreen;
    public Vector3 direzioneSwipeScreen;
    public Vector3 direzioneSwipeWorld;

    public ToccoV2(TouchableV2 manager, int fingerId)
    {
        this.manager = manager;
        this.fingerId = fingerId;
        transformOggetto = manager.Transform;
        // Enter and press handlers run inside this call, before the constructor has returned and
        // before the owner has added the record to listaTocchi.
        Start();
    }

    /// <summary>Starts the record again for a new press (a record of a lifted finger, reused by its owner).</summary>
    internal ToccoV2 Restart(int fingerId)
    {
        this.fingerId = fingerId;
        posizioneInizialeWorld = posizioneWorld = deltaPosizioneWorld = default;
        posizioneInizialeScreen = posizioneScreen = deltaPosizioneScreen = default;
        // isOnGameObject has to be false before Start runs: left true, a press on the object would
        // raise no enter, and one beside it would raise exit.
        isOnGameObject = oggettoPremuto = hasDragged = hasLongPressed = isOverUI = false;
        transformOggetto = manager.Transform;
        tempoTocco = tempoInizioTocco = tempoFineTocco = distanzaPercorsaWorld = distanzaPercorsaScreen = 0f;
        direzioneSwipeScreen = direzioneSwipeWorld = default;
        Start();
        return this;
    }

    public float VelocitaMediaScreen() => distanzaPercorsaScreen / tempoTocco;
    public float VelocitaMediaWorld() => distanzaPercorsaWorld / tempoTocco;

    EventiTocco E => manager.eventiTocco;
    float Now => (float)manager.World.Clock.UnscaledTime;

    void Start()
    {
        tempoInizioTocco = Now;
        // Raises enter when the touch begins on the object, so enter comes before press, and at
        // that moment the screen position is not set yet.
        posizioneInizialeWorld = posizioneWorld = GetWorldPosition();
        posizioneInizialeScreen = posizioneScreen = GetScreenPosition();
        if (isOnGameObject)
        {
            oggettoPremuto = true;
            OnPress();
        }
    }

    /// <summary>The per-frame step; run by the owner once per frame.</summary>
    internal void Step()
    {
        // Enter or exit may be raised inside this call, before posizioneWorld changes, so their
        // handlers still read the last frame's point.
        var w = GetWorldPosition();
        deltaPosizioneWorld = w - posizioneWorld;
        posizioneWorld = w;
        distanzaPercorsaWorld += deltaPosizioneWorld.Length();

        var s = GetScreenPosition();
        deltaPosizioneScreen = s - posizioneScreen;
        posizioneScreen = s;
        distanzaPercorsaScreen += deltaPosizioneScreen.Length();

        tempoTocco += manager.deltaTime;
        OnKeep();

        if (!oggettoPremuto) return;
        // Fires once, and only if no drag came before it. A drag may still follow, since the test
        // below ignores hasLongPressed.
        if (!hasLongPressed && !hasDragged && tempoTocco >= manager.sogliaTempoLongPress)
        {
            OnLongPress();
            hasLongPressed = true;
        }
        // This is the straight-line distance from the start: with the default 0.01, a finger moved
        // from 0.50 to 0.52 drags. Back within 0.01 of the start it stops raising drag, although
        // hasDragged stays set.
        if (deltaPosizioneScreen != Vector3.Zero && Vector3.Distance(posizioneScreen, posizioneInizialeScreen) > manager.sogliaDistanzaDrag)
        {
            if (!hasDragged)
            {
                OnBeginDrag();
                hasDragged = true;
            }
            OnDrag();
        }
    }

    /// <summary>Ends the record when its finger lifts or is cancelled.</summary>
    public void Distruggi()
    {
        tempoFineTocco = Now;
        if (!oggettoPremuto) return;
        var m = manager;
        // The owner ends a record before stepping the others, so these figures are those of its
        // last Step. Covering 0.1 in 0.2 s is 0.5 per second and passes the default limits. A
        // record that was never stepped has zero distance and fails before the division.
        if (tempoTocco < m.sogliaTempoSwipe && distanzaPercorsaScreen > m.sogliaDistanzaSwipe
            && distanzaPercorsaScreen / tempoTocco > m.sogliaVelocitaSwipe)
        {
            direzioneSwipeScreen = posizioneScreen - posizioneInizialeScreen;
            direzioneSwipeWorld = posizioneWorld - posizioneInizialeWorld;
            OnSwipe();
        }
        OnRelease();
        // With the defaults a touch under 0.26 s is a tap, one held for 0.5 s is a long press, and
        // one in between is neither.
        if (hasDragged || tempoTocco >= m.sogliaTempoTap) return;
        var pending = GetIstanzaTap();
        if (pending != null)
        {
            OnDoubleTap();
            // Using up the first tap makes a third quick one start a new pair. The second raises
            // double tap only, not tap.
            m.DistruggiIstanzaTap(pending);
        }
        else
        {
            OnTap();
            m.CreaIstanzaTap(new IstanzaTap(m, new Vector2(posizioneScreen.X, posizioneScreen.Y)));
        }
    }

    /// <summary>Pixel position of this finger (the mouse when no finger is down); zero when absent.</summary>
    public Vector3 GetPixelPosition()
    {
        var input = manager.Input;
        if (input.TouchCount > 0)
            return Pointers.TryGet(input, fingerId, out var t) ? new Vector3(t.Position, 0) : Vector3.Zero;
        return input.MousePresent ? new Vector3(input.MousePosition, 0) : Vector3.Zero;
    }

    public Vector3 GetScreenPosition() => Pointers.Normalized(manager.telecamera, manager.World, GetPixelPosition());

    /// <summary>The world point under the finger on the object; raises enter or exit when that changes.</summary>
    public Vector3 GetWorldPosition()
    {
        var m = manager;
        // 2D objects are picked through UI; 3D ones only where the UI lets the pointer through.
        if (m.telecamera.Alive() && (m.is2dCollider || m.canPassThroughUI || !IsOnUI())
            && Pointers.PicksOwn(m.World, m.telecamera, GetPixelPosition().XY(), m.lunghezzaRaycast, m.layerMask, m.myTrans,
                m.is2dCollider, out var point))
        {
            if (!isOnGameObject) OnEnter();
            isOnGameObject = true;
            return point;
        }
        if (isOnGameObject) OnExit();
        isOnGameObject = false;
        // Off the object the last contact point is kept, so the world delta is zero and the path
        // stops growing.
        return posizioneWorld;
    }

    public bool IsOnUI()
    {
        var input = manager.Input;
        if (input.TouchCount > 0) return Pointers.TryGet(input, fingerId, out _) && manager.OverUi(fingerId);
        return input.MousePresent && manager.OverUi(-1);
    }

    public void SetIsOnGameObject(bool val)
    {
        // Raises an event only on a change; the next Step overwrites the value with the result of
        // its own pick.
        if (!isOnGameObject && val) OnEnter();
        else if (isOnGameObject && !val) OnExit();
        isOnGameObject = val;
    }

    /// <summary>Whether a pending tap lies close enough to make this one a double tap.</summary>
    public bool CheckDoubleTap() => GetIstanzaTap() != null;

    public IstanzaTap? GetIstanzaTap()
    {
        var here = new Vector2(posizioneScreen.X, posizioneScreen.Y);
        // Returns the first match in list order, the oldest. Taps at (0.50, 0.50) and (0.52, 0.51)
        // are about 0.022 apart, inside the default 0.03. Age is not checked here because OnUpdate
        // removes expired taps.
        foreach (var t in manager.listaIstanzeTap)
            if (Vector2.Distance(t.posizioneScreen, here) < manager.sogliaDistanzaDoubleTap) return t;
        return null;
    }

    void Debug(string what) { if (manager.debug_log) Log.Debug(fingerId + what); }

    public void OnPress() { Debug(" onPress"); E.onPress.Invoke(this); }
    /// <summary>
    /// Sets oggettoPremuto, so a finger that slides in from outside can drag, long-press and tap
    /// like one that landed here, though it raised no press.
    /// </summary>
    public void OnEnter() { Debug(" onEnter"); oggettoPremuto = true; E.onEnter.Invoke(this); }
    public void OnKeep() { Debug(" onKeep"); E.onKeep.Invoke(this); }
    public void OnExit() { Debug(" onExit"); E.onExit.Invoke(this); }
    public void OnRelease() { Debug(" onRelease"); E.onRelease.Invoke(this); }
    public void OnBeginDrag() { Debug(" onBeginDrag"); E.onBeginDrag.Invoke(this); }
    public void OnDrag() { Debug(" onDrag"); E.onDrag.Invoke(this); }
    public void OnTap() { Debug(" onTap"); E.onTap.Invoke(this); }
    public void OnLongPress() { Debug(" onLongPress"); E.onLongPress.Invoke(this); }
    public void OnSwipe() { Debug(" onSwipe"); E.onSwipe.Invoke(this); }
    public void OnDoubleTap() { Debug(" onDoubleTap"); E.onDoubleTap.Invoke(this); }
}

/// <summary>
/// Multi-touch input on an object with a 2D or 3D collider: one <see cref="ToccoV2"/> per finger down
/// (up to a limit), per-finger events through <see cref="eventiTocco"/>, and a two-finger
/// <see cref="Gesture"/> while two fingers are down. Times are unscaled.
/// </summary>
public class TouchableV2 : Component
{
    public int layerMask = -1;
    public float lunghezzaRaycast = 100f;
    public int tocchiMassimiConsentiti = 2;
    public bool canPassThroughUI;
    public float sogliaDistanzaDrag = 0.01f;
    public float sogliaTempoTap = 0.26f;
    public float sogliaTempoLongPress = 0.5f;
    public float sogliaTempoSwipe = 0.3f;
    public float sogliaDistanzaSwipe = 0.03f;
    public float sogliaVelocitaSwipe = 0.2f;
    public float sogliaTempoDoubleTap = 0.5f;
    public float sogliaDistanzaDoubleTap = 0.03f;
    public bool permettiSoloUnGestureAllaVolta;
    public float sogliaDistanzaPinch = 0.03f;
    public float sogliaDistanzaPan = 0.02f;
    public float sogliaDistanzaTocchiPan = 1f;
    public float sogliaRotazione = 4f;
    public bool debug_log;
    public float debug_grandezzaGizmo = 0.1f;
    public List<ToccoV2> listaTocchi = new();
    public List<Gesture> listaGestures = new();
    public List<IstanzaTap> listaIstanzeTap = new();
    public Gesture? gestureAttiva;
    public EventiTocco eventiTocco = new();
    public EventiGesture eventiGestures = new();
    public float deltaTime;
    public Camera? telecamera;
    /// <summary>The UI that can block a touch (the world's, taken at start; may be absent).</summary>
    public IPointerOverUi? eventSystem;
    public Transform? myTrans;
    public bool is2dCollider;

    // A UI made after this component started is picked up on first use.
    internal bool OverUi(int pointer) => (eventSystem ??= Pointers.UiOf(World)) is { } ui && ui.IsPointerOverUi(pointer);

    protected override void OnStart()
    {
        telecamera = Camera.Main(World);
        eventSystem = Pointers.UiOf(World);
        myTrans = Transform;
        // One 2D collider is enough to switch all picking to 2D. This is decided once, so
        // colliders added later do not change it.
        foreach (var c in GetComponents<Collider>()) if (c.Is2D) { is2dCollider = true; break; }
    }

    protected override void OnUpdate()
    {
        deltaTime = Clock.UnscaledDeltaTime;
        var input = Input;
        if (input.TouchCount == 0)
        {
            if (input.GetMouseButtonDown(0)) CreaTocco(0);
            if (input.GetMouseButtonUp(0)) DistruggiTocco(0);
            if (input.GetMouseButtonDown(1)) CreaTocco(2);
            if (input.GetMouseButtonUp(1)) DistruggiTocco(2);
        }
        else
        {
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Phase == TouchPhase.Began) CreaTocco(t.FingerId);
                else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) DistruggiTocco(t.FingerId);
            }
        }

        // Runs after the presses and lifts, so a new record is stepped in its first frame.
        // Indexing lets a handler add or end touches during the loop, where foreach would throw.
        for (int i = 0; i < listaTocchi.Count; i++) listaTocchi[i].Step();

        if (listaGestures.Count > 0 && gestureAttiva != null) gestureAttiva.Step();

        // Age runs from the first lift and the pair is judged at the second lift, so the default
        // 0.5 s covers both the pause and the second press. The index steps back after a removal
        // so that the next tap is not skipped.
        for (int i = 0; i < listaIstanzeTap.Count; i++)
        {
            var tap = listaIstanzeTap[i];
            tap.tempoVita += deltaTime;
            if (tap.tempoVita > sogliaTempoDoubleTap) { listaIstanzeTap.RemoveAt(i); i--; }
        }
    }

    public void CreaTocco(int fingerId)
    {
        // At the limit a press is ignored; its later lift finds no record in DistruggiTocco and
        // does nothing.
        if (listaTocchi.Count >= tocchiMassimiConsentiti) return;
        var t = _spareTocchi.Count > 0 ? _spareTocchi.Pop().Restart(fingerId) : new ToccoV2(this, fingerId);
        listaTocchi.Add(t);
        // Only a press that brings the count to exactly two makes a gesture; with a higher limit a
        // third finger adds none.
        if (listaTocchi.Count == 2) CreaGesture(listaTocchi[0], listaTocchi[1]);
    }

    public void DistruggiTocco(int fingerId)
    {
        var t = GetToccoByFingerId(fingerId);
        if (t == null) return;
        // The closing events are raised while the record is still in listaTocchi; the gesture ends
        // only after them.
        t.Distruggi();
        listaTocchi.Remove(t);
        if (listaGestures.Count > 0 && listaTocchi.Count <= 1) DistruggiGesture();
        // A record that a gesture still holds must not be reused, or a new press would rewrite it
        // under the gesture. With a limit above two, lifting the first of three fingers leaves the
        // gesture in place, and that record is not kept as a spare.
        foreach (var g in listaGestures) if (g.tocco_1 == t || g.tocco_2 == t) return;
        _spareTocchi.Push(t);
    }

    // Records of lifted fingers, reused by the next press so that a press allocates nothing.
    readonly Stack<ToccoV2> _spareTocchi = new();

    public ToccoV2? GetToccoByFingerId(int fingerId)
    {
        foreach (var t in listaTocchi) if (t.fingerId == fingerId) return t;
        return null;
    }

    public void CreaGesture(ToccoV2 tocco_1, ToccoV2 tocco_2)
    {
        var g = new Gesture(this, tocco_1, tocco_2);
        gestureAttiva = g;
        listaGestures.Add(g);
        DebugPrint("Gesture creata!");
    }

    public void DistruggiGesture()
    {
        var g = gestureAttiva ?? (listaGestures.Count > 0 ? listaGestures[0] : null);
        if (g == null) return;
        g.Distruggi();
        listaGestures.Remove(g);
        // The latest remaining gesture takes over, as OnUpdate steps only gestureAttiva.
        gestureAttiva = listaGestures.Count > 0 ? listaGestures[^1] : null;
    }

    public void CreaIstanzaTap(IstanzaTap tap) => listaIstanzeTap.Add(tap);
    public void DistruggiIstanzaTap(IstanzaTap tap) => listaIstanzeTap.Remove(tap);

    public bool CheckMouseInput() => Input.MousePresent;

    public void DebugPrint(string mess) { if (debug_log) Log.Debug(mess); }
}

/// <summary>Raises one parameterless event every frame in which the first pointer lies over this object.</summary>
public class SimpleOnKeep : Component
{
    public int layerMask = -1;
    public Handlers onKeep = new();
    public bool isOnGameObject;
    public Transform? myTrans;
    public Camera? teleCamera;

    protected override void OnStart()
    {
        myTrans = Transform;
        teleCamera = Camera.Main(World);
    }

    protected override void OnUpdate()
    {
        var input = Input;
        Vector2 pos;
        if (input.TouchCount > 0) pos = input.GetTouch(0).Position;
        else if (input.GetMouseButton(0) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0)) pos = input.MousePosition;
        else return; // no pointer: nothing is kept
        // If the camera found at start is gone, the main camera is looked up again each frame,
        // without being stored.
        var cam = teleCamera.Alive() ? teleCamera : Camera.Main(World);
        // The 3D ray reaches 100 units and must meet this object first, so a collider in front of
        // it on the same layers silences the event.
        if (Pointers.PicksOwn(World, cam, pos, 100f, layerMask, myTrans, false, out _) && onKeep.Any)
            onKeep.Invoke();
    }
}
