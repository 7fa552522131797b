/*
 * Tracks a pair of fingers and turns their changing distance, midpoint and angle into pinch, pan
 * and rotate events. Construction records the starting measurements and raises the begin event;
 * each Step then refreshes the measurements, raises the keep event and tests the three recognisers
 * in turn, until Distruggi raises the end event. Events are looked up on the owning TouchableV2,
 * which also supplies the thresholds, the camera and the frame time. The finger positions are read
 * from the two ToccoV2 objects, so these must be updated before Step runs.
 */
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.InputKit;

/// <summary>The gesture events of a <see cref="TouchableV2"/>.</summary>
public sealed class EventiGesture : IInstantiateCopy
{
    public EventoGesture onGestureBegin = new(), onGestureKeep = new(), onPinchBegin = new(), onPinchChanged = new(),
        onPanBegin = new(), onPanChanged = new(), onRotateBegin = new(), onRotateChanged = new(), onGestureEnd = new();

    /// <summary>
    /// Every event goes through the same remap; an event added to this class must be listed here
    /// too, or the copy starts with an empty one.
    /// </summary>
    object IInstantiateCopy.CopyForInstantiate(Func<object?, object?> remap) => new EventiGesture
    {
        onGestureBegin = EventiTocco.Copy(onGestureBegin, remap), onGestureKeep = EventiTocco.Copy(onGestureKeep, remap),
        onPinchBegin = EventiTocco.Copy(onPinchBegin, remap), onPinchChanged = EventiTocco.Copy(onPinchChanged, remap),
        onPanBegin = EventiTocco.Copy(onPanBegin, remap), onPanChanged = EventiTocco.Copy(onPanChanged, remap),
        onRotateBegin = EventiTocco.Copy(onRotateBegin, remap), onRotateChanged = EventiTocco.Copy(onRotateChanged, remap),
        onGestureEnd = EventiTocco.Copy(onGestureEnd, remap),
    };
}

/// <summary>
/// Two-finger gesture of a <see cref="TouchableV2"/>: distance, midpoint and angle of the finger pair,
/// and the pinch, pan and rotate gestures recognised from them.
/// </summary>
public sealed class Gesture
{
    public TouchableV2 manager;
    public ToccoV2 tocco_1, tocco_2;
    /// <summary>
    /// Sum of the owner's deltaTime over the steps, whereas the start and end times below are read
    /// from the unscaled clock.
    /// </summary>
    public float tempoGesture;
    public float tempoInizioGesture;
    public float tempoFineGesture;
    public Vector3 posizioneMediaInizialeScreen;
    public Vector3 posizioneMediaInizialeWorld;
    public Vector3 posizioneMediaScreen;
    public Vector3 posizioneMediaWorld;
    public Vector3 deltaPosizioneScreen;
    public Vector3 deltaPosizioneWorld;
    public float distanzaTocchiInizialeScreen;
    public float distanzaTocchiScreen;
    /// <summary>
    /// Change since the previous step, not since the start; the same holds for the other delta
    /// fields.
    /// </summary>
    public float deltaDistanzaTocchiScreen;
    public float distanzaTocchiInizialeWorld;
    public float distanzaTocchiWorld;
    public float deltaDistanzaTocchiWorld;
    public float rotazioneIniziale;
    public float rotazione;
    public float deltaRotazione;
    /// <summary>
    /// Latches: once set they stay set for the rest of the gesture, and choose between the begin
    /// and changed events.
    /// </summary>
    public bool hasPinched, hasPanned, hasRotated;

    /// <summary>
    /// The begin event fires inside this constructor, so its handlers run before the caller has
    /// received the new object.
    /// </summary>
    public Gesture(TouchableV2 owner, ToccoV2 tocco1, ToccoV2 tocco2)
    {
        manager = owner;
        tocco_1 = tocco1;
        tocco_2 = tocco2;
        Start();
    }

    /// <summary>
    /// Looked up at each raise, so replacing the owner's event set during a gesture takes effect at
    /// once.
    /// </summary>
    EventiGesture E => manager.eventiGestures;
    float Now => (float)manager.World.Clock.UnscaledTime;

    void Start()
    {
        tempoInizioGesture = Now;
        // Initial and current values start equal, which makes the first step's deltas relative to
        // the moment the gesture began.
        distanzaTocchiInizialeScreen = distanzaTocchiScreen = Vector3.Distance(tocco_1.posizioneScreen, tocco_2.posizioneScreen);
        distanzaTocchiInizialeWorld = distanzaTocchiWorld = Vector3.Distance(tocco_1.posizioneWorld, tocco_2.posizioneWorld);
        posizioneMediaScreen = posizioneMediaInizialeScreen = (tocco_1.posizioneScreen + tocco_2.posizioneScreen) * 0.5f;
        posizioneMediaWorld = posizioneMediaInizialeWorld = (tocco_1.posizioneWorld + tocco_2.posizioneWorld) * 0.5f;
        rotazioneIniziale = rotazione = GetRotation();
        OnGestureBegin();
    }

    /// <summary>The per-frame step; run by the owner after the fingers' own steps.</summary>
    internal void Step()
    {
        float d = Vector3.Distance(tocco_1.posizioneScreen, tocco_2.posizioneScreen);
        // The delta must be taken before the stored distance is overwritten, or it would be zero.
        deltaDistanzaTocchiScreen = d - distanzaTocchiScreen;
        distanzaTocchiScreen = d;
        float dw = Vector3.Distance(tocco_1.posizioneWorld, tocco_2.posizioneWorld);
        deltaDistanzaTocchiWorld = dw - distanzaTocchiWorld;
        distanzaTocchiWorld = dw;

        var m = (tocco_1.posizioneScreen + tocco_2.posizioneScreen) * 0.5f;
        deltaPosizioneScreen = m - posizioneMediaScreen;
        posizioneMediaScreen = m;
        var mw = (tocco_1.posizioneWorld + tocco_2.posizioneWorld) * 0.5f;
        deltaPosizioneWorld = mw - posizioneMediaWorld;
        posizioneMediaWorld = mw;

        float r = GetRotation();
        deltaRotazione = r - rotazione;
        rotazione = r;

        tempoGesture += manager.deltaTime;
        // Runs before recognition, so handlers see fresh measurements but the flags left by the
        // previous step.
        OnGestureKeep();

        // In exclusive mode the first recognised kind blocks the other two. If several thresholds
        // are crossed in one step, the test order decides: pinch, then pan, then rotate.
        bool exclusive = manager.permettiSoloUnGestureAllaVolta;
        if (!(exclusive && (hasPanned || hasRotated)))
        {
            // The recognising step raises only the begin event; changed events follow on later
            // steps where the distance differs. With a threshold of 50 and a starting distance of
            // 200, a pinch begins at 250 or more, or at 150 or less.
            if (hasPinched) { if (deltaDistanzaTocchiScreen != 0) OnPinchChanged(); }
            else if (MathF.Abs(distanzaTocchiScreen - distanzaTocchiInizialeScreen) >= manager.sogliaDistanzaPinch)
            {
                hasPinched = true;
                OnPinchBegin();
            }
        }
        if (!(exclusive && (hasPinched || hasRotated)))
        {
            // A pan needs the midpoint to travel while the fingers keep roughly their starting
            // distance. With a pan threshold of 30 and a tolerance of 20, a midpoint shift of 40
            // counts if the distance goes from 200 to 210, but not to 225. Once begun, the
            // distance is no longer checked.
            if (hasPanned) { if (deltaPosizioneScreen != Vector3.Zero) OnPanChanged(); }
            else if (Vector3.Distance(posizioneMediaInizialeScreen, posizioneMediaScreen) >= manager.sogliaDistanzaPan
                     && MathF.Abs(distanzaTocchiInizialeScreen - distanzaTocchiScreen) < manager.sogliaDistanzaTocchiPan)
            {
                hasPanned = true;
                OnPanBegin();
            }
        }
        if (!(exclusive && (hasPinched || hasPanned)))
        {
            // Strictly greater, unlike the pinch and pan thresholds: a threshold of 0 still needs
            // some rotation.
            if (hasRotated) { if (deltaRotazione != 0) OnRotateChanged(); }
            else if (MathF.Abs(rotazione - rotazioneIniziale) > manager.sogliaRotazione)
            {
                hasRotated = true;
                OnRotateBegin();
            }
        }
    }

    /// <summary>Ends the gesture.</summary>
    public void Distruggi()
    {
        // Stamped before the event so that end handlers can read it.
        tempoFineGesture = Now;
        OnGestureEnd();
    }

    /// <summary>
    /// Signed angle in degrees (-180..180) from the world line second-to-first finger to the camera's up,
    /// about the axis opposite to the camera's forward.
    /// </summary>
    public float GetRotation()
    {
        var v = Mathx.NormalizedOrZero(tocco_1.posizioneWorld - tocco_2.posizioneWorld);
        var cam = manager.telecamera;
        // Without a living camera the angle is measured against world up, about the negative z
        // axis.
        var up = cam.Alive() ? cam!.Transform.Up : Vector3.UnitY;
        var axis = cam.Alive() ? -cam!.Transform.Forward : -Vector3.UnitZ;
        float angle = Mathx.Angle(v, up);
        // The cross product gives the turning side. Without a camera, a first finger directly
        // right of the second gives -90, and directly left gives 90. A zero dot product counts as
        // positive, so exactly opposite directions give 180.
        float sign = Vector3.Dot(axis, Vector3.Cross(v, up)) < 0 ? -1f : 1f;
        return angle * sign;
    }

    void Debug(string name) { if (manager.debug_log) Log.Debug(name); }

    public void OnGestureBegin() { Debug("OnGestureBegin"); E.onGestureBegin.Invoke(this); }
    public void OnGestureKeep() { Debug("OnGestureKeep"); E.onGestureKeep.Invoke(this); }
    public void OnPinchBegin() { Debug("OnPinchBegin"); E.onPinchBegin.Invoke(this); }
    public void OnPinchChanged() { Debug("OnPinchChanged"); E.onPinchChanged.Invoke(this); }
    public void OnPanBegin() { Debug("OnPanBegin"); E.onPanBegin.Invoke(this); }
    public void OnPanChanged() { Debug("OnPanChanged"); E.onPanChanged.Invoke(this); }
    public void OnRotateBegin() { Debug("OnRotateBegin"); E.onRotateBegin.Invoke(this); }
    public void OnRotateChanged() { Debug("OnRotateChanged"); E.onRotateChanged.Invoke(this); }
    public void OnGestureEnd() { Debug("OnGestureEnd"); E.onGestureEnd.Invoke(this); }
}
