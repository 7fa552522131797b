/*
 * Turns the one finger or mouse button chosen in the component's fields into touch events on an
 * object, writing a single Tocco record that handlers read. OnUpdate reduces the input to press,
 * keep and release flags, casts a camera ray in World mode to see whether the pointer is over the
 * object, and then calls OnPress, OnKeep and OnRelease in that order. Those methods use the
 * contact point the ray test left in the record, so the test has to come first. Taps and swipes
 * are decided at release, from the time and path length gathered by the keeps.
 */
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>
/// Live record of the touch a <see cref="Touchable"/> follows. One per component, reused for every
/// touch; handlers receive this same object.
/// </summary>
public sealed class Tocco
{
    /// <summary>
    /// Viewport position, 0 to 1 in x and y, as of the latest press or keep. A release writes
    /// posizioneFinale instead and leaves this one alone.
    /// </summary>
    public Vector3 posizione;
    /// <summary>Change of <see cref="posizione"/> taken at each keep; it lags one frame.</summary>
    public Vector3 delta;
    public Vector3 oldPosizione;
    public Vector3 posizioneIniziale;
    public Vector3 posizioneFinale;
    public bool isOnGameObject;
    public Vector3 posizioneWorld;
    public Vector3 deltaWorld;
    public Vector3 oldPosizioneWorld;
    public Vector3 posizioneInizialeWorld;
    public Vector3 posizioneFinaleWorld;
    public float tempoTocco;
    public float tempoInizioTocco;
    public float tempoFineTocco;
    /// <summary>
    /// Path length, summed from the size of each delta, so a back-and-forth movement counts in full
    /// although it ends where it began.
    /// </summary>
    public float distanzaPercorsa;
    public float distanzaPercorsaWorld;
    /// <summary>
    /// Where the touch before this one was released. OnTap compares against it, and OnRelease
    /// overwrites it only after the tap has been judged.
    /// </summary>
    public Vector3 posizioneFinalePreviousTocco;
    public int indiceTocco;
    public SceneObject? gameObjectTocco;

    public Tocco(int indiceTocco, SceneObject? gameObjectTocco)
    {
        this.indiceTocco = indiceTocco;
        this.gameObjectTocco = gameObjectTocco;
    }

    /// <summary>Mean speed of the current touch in normalised units per second (no guard for zero time).</summary>
    public float VelocitaMedia() => distanzaPercorsa / tempoTocco;
    public float VelocitaMediaWorld() => distanzaPercorsaWorld / tempoTocco;
}

/// <summary>
/// Single-pointer input on an object with a 3D collider: follows one finger or one mouse button,
/// tests every frame whether it is over the object and raises enter, exit, first enter, press, keep,
/// begin drag, drag, release, tap, double tap and swipe with the live <see cref="Tocco"/>.
/// Times are unscaled.
/// </summary>
public class Touchable : Component
{
    public enum TipoInput { Screen = 0, World = 1 }
    public enum SorgenteInput { Both = 0, MouseOnly = 1, TouchOnly = 2 }

    public TipoInput tipoInput = TipoInput.World;
    public SorgenteInput sorgenteInput = SorgenteInput.Both;
    public bool passaAttraversoUI;
    public int indiceTocco;
    public int mousePulsante;
    public int layerMask = -1;
    /// <summary>
    /// Distance thresholds are in viewport units: 0.01 is one percent of the view's width or
    /// height. Time thresholds are in seconds.
    /// </summary>
    public float sogliaDrag = 0.01f;
    public float sogliaSwipeDistanza = 0.03f;
    public float sogliaSwipeVelocita = 0.2f;
    public float sogliaSwipeTempo = 0.3f;
    public float sogliaTapTempo = 0.26f;
    public float sogliaTempoDoppioTap = 0.26f;
    public float sogliaDistanzaDoppioTap = 0.1f;
    public bool doppioTapEscludeSingleTap;
    public float lunghezzaRaycast = 100f;
    public Tocco? tocco;
    public bool DEBUG_ON;
    public bool inputPress, inputKeep, inputRelease;
    public EventoTocco onPress = new(), onKeep = new(), onRelease = new(), onBeginDrag = new(), onDrag = new(),
        onExit = new(), onEnter = new(), onTap = new(), onDoubleTap = new(), onFirstEnter = new();
    public EventoSwipe onSwipe = new();
    public float deltaTime;
    public Camera? teleCamera;
    /// <summary>The UI that can block a touch (the world's, taken at start; may be absent).</summary>
    public IPointerOverUi? eventSystem;
    public Vector3 coordinate;
    public Transform? trans;
    /// <summary>
    /// True once first enter has been raised for the current touch, so leaving and coming back
    /// raises only enter again. Release clears it.
    /// </summary>
    public bool isFirstEnter;
    /// <summary>
    /// Set by a press on the object and held until release, even when the pointer slides off; it
    /// gates drag, tap and swipe.
    /// </summary>
    public bool premuto;
    public bool hasDragged;
    public bool doubleTapEligible;

    Tocco T => tocco!;

    protected override void OnStart()
    {
        tocco = new Tocco(indiceTocco, SceneObject);
        teleCamera = Camera.Main(World);
        eventSystem = Pointers.UiOf(World);
        trans = Transform;
    }

    protected override void OnUpdate()
    {
        if (tocco == null) return;
        deltaTime = Clock.UnscaledDeltaTime;
        inputPress = inputKeep = inputRelease = false;

        var input = Input;
        if (input.TouchCount == 0)
        {
            if (sorgenteInput != SorgenteInput.TouchOnly)
            {
                inputPress = input.GetMouseButtonDown(mousePulsante);
                inputKeep = input.GetMouseButton(mousePulsante);
                inputRelease = input.GetMouseButtonUp(mousePulsante);
            }
        }
        else if (sorgenteInput != SorgenteInput.MouseOnly)
        {
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].FingerId != indiceTocco) continue;
                var phase = touches[i].Phase;
                // For a finger exactly one of the three flags is set, a moving or resting one
                // counting as keep. The mouse flags above are read independently and can coincide.
                inputPress = phase == TouchPhase.Began;
                inputRelease = phase == TouchPhase.Ended;
                inputKeep = !inputPress && !inputRelease;
            }
        }

        if (!inputPress && !inputKeep && !inputRelease)
        {
            // Cleared without raising exit; the next frame with the pointer over the object
            // therefore raises enter again.
            T.isOnGameObject = false;
            return;
        }

        // While UI blocks the pointer the test is skipped and isOnGameObject keeps its last value:
        // a press begun on UI after an idle frame finds it false, while a drag that crosses UI
        // leaves it true.
        if (tipoInput == TipoInput.World && (passaAttraversoUI || !IsPointerOnUI()))
        {
            if (Pointers.PicksOwn(World, teleCamera, GetPointerScreenPosition().XY(), lunghezzaRaycast, layerMask, trans, false, out var point))
            {
                // Enter is raised before the flag and the contact point are stored, so its
                // handlers still read the previous posizioneWorld.
                if (!T.isOnGameObject) OnEnter();
                T.isOnGameObject = true;
                T.posizioneWorld = point;
            }
            else
            {
                if (T.isOnGameObject) OnExit();
                T.isOnGameObject = false;
            }
        }

        coordinate = GetPointerNormalizedPosition();
        if (inputPress && T.isOnGameObject) OnPress(coordinate);
        if (inputKeep)
        {
            OnKeep(coordinate);
            // OnKeep has just stored the new posizione, but delta lags a frame. With a finger
            // pressed at x 0.50 and kept at 0.52, the offset of 0.02 exceeds 0.01 and begins the
            // drag while delta is still zero, so the first OnDrag waits for the next keep.
            if (Vector3.Distance(T.posizione, T.posizioneIniziale) > sogliaDrag && premuto)
            {
                if (!hasDragged) OnBeginDrag();
                if (T.delta != Vector3.Zero) OnDrag();
            }
        }
        if (inputRelease) OnRelease(coordinate);
    }

    /// <summary>Whether the mouse is the pointer: no touches, the followed button held, pressed or released this frame.</summary>
    bool MouseIsPointer(Input input) =>
        input.TouchCount == 0 && sorgenteInput != SorgenteInput.TouchOnly &&
        (input.GetMouseButton(mousePulsante) || input.GetMouseButtonDown(mousePulsante) || input.GetMouseButtonUp(mousePulsante));

    bool TryTouch(Input input, out Touch touch) => Pointers.TryGet(input, indiceTocco, out touch);

    /// <summary>Pixel position of the followed pointer (z = 0); zero when it is not present.</summary>
    public Vector3 GetPointerScreenPosition()
    {
        var input = Input;
        if (input.TouchCount > 0)
        {
            if (sorgenteInput != SorgenteInput.MouseOnly && TryTouch(input, out var t)) return new Vector3(t.Position, 0);
            return Vector3.Zero;
        }
        return MouseIsPointer(input) ? new Vector3(input.MousePosition, 0) : Vector3.Zero;
    }

    /// <summary>Viewport position of the pointer, x and y clamped to 0..1.</summary>
    public Vector3 GetPointerNormalizedPosition() => Pointers.Normalized(teleCamera, World, GetPointerScreenPosition());

    public Vector3 GetPointerWorldPosition() =>
        teleCamera.Alive() ? teleCamera!.ScreenToWorldPoint(GetPointerScreenPosition()) : Vector3.Zero;

    public bool IsPointerOnUI()
    {
        var input = Input;
        if (input.TouchCount > 0)
        {
            if (sorgenteInput == SorgenteInput.MouseOnly) return false;
            return TryTouch(input, out _) && OverUi(indiceTocco);
        }
        return MouseIsPointer(input) && OverUi(-1);
    }

    // A UI made after this component started is picked up on first use.
    bool OverUi(int pointer) => (eventSystem ??= Pointers.UiOf(World)) is { } ui && ui.IsPointerOverUi(pointer);

    public bool CheckMouseInput() => Input.MousePresent;

    public void OnPress(Vector3 pos)
    {
        DebugPrint("Press");
        var t = T;
        t.tempoTocco = 0;
        t.posizione = t.posizioneIniziale = pos;
        t.posizioneInizialeWorld = t.posizioneWorld;
        t.oldPosizione = t.posizione;
        t.oldPosizioneWorld = t.posizioneWorld;
        t.tempoInizioTocco = (float)Clock.UnscaledTime;
        t.distanzaPercorsa = t.distanzaPercorsaWorld = 0;
        if (t.isOnGameObject)
        {
            premuto = true;
            onPress.Invoke(t);
        }
    }

    public void OnKeep(Vector3 pos)
    {
        DebugPrint("Keep");
        var t = T;
        // The step is measured before pos is stored, hence the lag: after a press at 0.50, keeps
        // at 0.52 and 0.55 give 0 and then 0.02.
        t.delta = t.posizione - t.oldPosizione;
        t.distanzaPercorsa += t.delta.Length();
        t.oldPosizione = t.posizione;
        if (tipoInput == TipoInput.World)
        {
            // No lag here, because the ray test has already put this frame's point into
            // posizioneWorld. Off the object the point stays put and adds nothing.
            t.deltaWorld = t.posizioneWorld - t.oldPosizioneWorld;
            t.distanzaPercorsaWorld += t.deltaWorld.Length();
            t.oldPosizioneWorld = t.posizioneWorld;
        }
        t.posizione = pos;
        t.tempoTocco += deltaTime;
        onKeep.Invoke(t);
    }

    public void OnRelease(Vector3 pos)
    {
        var t = T;
        isFirstEnter = false;
        inputKeep = false;
        DebugPrint("Release");
        t.posizioneFinale = pos;
        t.posizioneFinaleWorld = t.posizioneWorld;

        // Must run before the end time and final position are overwritten below, because OnTap
        // measures the gap from the previous touch with them.
        if (premuto && !hasDragged && t.tempoTocco < sogliaTapTempo) OnTap();

        // Path length over time gives the speed: 0.1 covered in 0.2 s is 0.5 per second, above the
        // default 0.2. The duration and length limits must hold too.
        if (premuto && t.tempoTocco < sogliaSwipeTempo && t.distanzaPercorsa > sogliaSwipeDistanza
            && t.distanzaPercorsa / t.tempoTocco > sogliaSwipeVelocita)
        {
            var dir = tipoInput == TipoInput.World
                ? t.posizioneFinaleWorld - t.posizioneInizialeWorld
                : t.posizioneFinale - t.posizioneIniziale;
            OnSwipe(dir);
        }

        t.tempoFineTocco = (float)Clock.UnscaledTime;
        // Release handlers run after this reset and read a zero duration; tap and swipe handlers
        // still see the full one.
        t.tempoTocco = 0;
        premuto = false;
        hasDragged = false;
        t.posizioneFinalePreviousTocco = t.posizioneFinale;
        onRelease.Invoke(t);
    }

    public void OnSwipe(Vector3 direzioneSwipe)
    {
        if (DEBUG_ON) DebugPrint($"Swipe({direzioneSwipe.X:F2}, {direzioneSwipe.Y:F2}, {direzioneSwipe.Z:F2})");
        onSwipe.Invoke(direzioneSwipe);
    }

    public void OnTap()
    {
        var t = T;
        // The gap is the start of this touch minus the end of the last: released at 10.00 and
        // pressed again at 10.20 leaves 0.20, under the default 0.26. The two must also lie within
        // 0.1 of each other.
        if (doubleTapEligible
            && Vector3.Distance(t.posizione, t.posizioneFinalePreviousTocco) < sogliaDistanzaDoppioTap
            && t.tempoInizioTocco - t.tempoFineTocco < sogliaTempoDoppioTap)
        {
            if (!doppioTapEscludeSingleTap)
            {
                DebugPrint("Tap");
                onTap.Invoke(t);
            }
            OnDoubleTap();
        }
        else
        {
            DebugPrint("Tap");
            doubleTapEligible = true;
            onTap.Invoke(t);
        }
    }

    public void OnDoubleTap()
    {
        DebugPrint("DoubleTap");
        onDoubleTap.Invoke(T);
        // Ends the pair, so a third quick tap counts as a first one.
        doubleTapEligible = false;
    }

    public void OnBeginDrag()
    {
        DebugPrint("BeginDrag");
        hasDragged = true;
        onBeginDrag.Invoke(T);
    }

    public void OnDrag()
    {
        DebugPrint("Drag");
        onDrag.Invoke(T);
    }

    public void OnEnter()
    {
        DebugPrint("Enter");
        if (!isFirstEnter) OnFirstEnter();
        onEnter.Invoke(T);
    }

    public void OnExit()
    {
        DebugPrint("Exit");
        onExit.Invoke(T);
    }

    public void OnFirstEnter()
    {
        DebugPrint("FirstEnter");
        onFirstEnter.Invoke(T);
        isFirstEnter = true;
    }

    public void DebugPrint(string mess)
    {
        if (DEBUG_ON) Log.Debug(mess);
    }

    public void ClearConsole() { }
}
