using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.InkDrawing;

/// <summary>
/// Ink drawing: every stroke is an object whose head chases the finger with exponential smoothing and
/// leaves its ink behind; a brush rides on the head. Erase, a one-step undo and a brush toggle.
/// Reads the device's touches itself every frame.
/// </summary>
public class SmoothInk : Component
{
    public int layerMask = LayerMask.All;
    public int tocchiMassimi;
    public float velocitaLerp;
    public SceneObject? prefabTocco;
    /// <summary>Kept for the template; nothing here uses it.</summary>
    public SceneObject? prefabToccoMirror;
    public Transform? pennello;
    public SceneObject? sciaAttuale;
    public Transform? containerScie;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public SceneObject? oldScia;
    // Strokes taken away by erase or undo, kept (hidden, under this object) for later strokes.
    readonly List<SceneObject> _spare = new();
    public SceneObject? pulsanteUndo;
    public SceneObject? pulsanteCancella;
    public Camera? teleCamera;
    public SceneObject? imgXpaint;
    public SpriteRenderer? imgBlockPaint;
    public bool toccato;

    /// <summary>Longest drawing ray, world units.</summary>
    public const float RayLength = 20f;
    internal const float BrushFadeSeconds = 0.1f;

    protected override void OnStart() => teleCamera = Camera.Main(World);

    protected override void OnUpdate()
    {
        if (pennello != null)
        {
            // Lower on the page the brush looks shorter, as if seen from above the desk.
            float s = 0.35f + (pennello.Position.Y + 5f) / 10f * 0.15f;
            pennello.LocalScale = new Vector3(0.5f, s, 0.5f);
        }
        int n = Math.Min(Input.TouchCount, tocchiMassimi);
        if (n < 1 || teleCamera == null) return;
        var physics = PhysicsWorld3D.Of(World);
        for (int i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            var hit = physics.Raycast(teleCamera.ScreenPointToRay(touch.Position), RayLength, layerMask);
            if (!hit.Hit) continue;
            if (touch.Phase == TouchPhase.Began) toccato = true;
            if (touch.Phase == TouchPhase.Moved && toccato) BeginStroke(hit.Point);
            if (touch.Phase != TouchPhase.Moved && toccato) continue;
            if (sciaAttuale.Alive())
            {
                float f = Mathx.Clamp01(Clock.DeltaTime * velocitaLerp);
                var t = sciaAttuale!.Transform;
                t.Position += (hit.Point - t.Position) * f;
                if (pennello != null) pennello.Position = t.Position;
            }
            if (!toccato && touch.Phase == TouchPhase.Ended)
            {
                if (sciaAttuale.Alive()) FinisciTratto(hit.Point, sciaAttuale!);
                oldScia = sciaAttuale;
                sciaAttuale = null;
                ScompariPennello();
            }
        }
    }

    void BeginStroke(Vector3 at)
    {
        AppariPennello();
        if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.1f, 1f, 0, true);
        pulsanteCancella?.SetActive(true);
        pulsanteUndo?.SetActive(true);
        if (prefabTocco != null)
        {
            var s = TakeSpare();
            if (s != null) s.Transform.SetPositionAndRotation(at, Quaternion.Identity);
            else s = World.Instantiate(prefabTocco, at, Quaternion.Identity);
            if (containerScie != null) s.Transform.SetParent(containerScie, true);
            // Enabling the trail clears it: a reused stroke starts empty where the finger is.
            s.SetActive(true);
            sciaAttuale = s;
        }
        toccato = false;
    }

    /// <summary>Glides the ended stroke on to the release point, one step per frame.</summary>
    public Sequence FinisciTratto(Vector3 pos, SceneObject scia) => StartSequence(FinisciTrattoRoutine(pos, scia));

    IEnumerator FinisciTrattoRoutine(Vector3 pos, SceneObject scia)
    {
        float distanza = 1000f;
        while (distanza > 1f)
        {
            // Erase or undo may take the stroke away while it glides.
            if (!scia.Alive() || !scia.ActiveSelf) yield break;
            var t = scia.Transform;
            distanza = Vector2.Distance(new Vector2(t.Position.X, t.Position.Y), new Vector2(pos.X, pos.Y));
            float f = Mathx.Clamp01(Clock.DeltaTime * velocitaLerp * 2f);
            t.Position += (pos - t.Position) * f;
            if (pennello != null) pennello.Position = t.Position;
            yield return null;
        }
    }

    public void AppariPennello() => FadeBrush(1f);
    public void ScompariPennello() => FadeBrush(0f);

    void FadeBrush(float alpha)
    {
        if (pennello == null) return;
        World.Tweens.Kill(pennello);
        var look = pennello.SceneObject.GetComponent<IFadable>();
        if (look == null) return;
        World.Tweens.Kill(look);
        look.FadeTo(alpha, BrushFadeSeconds, World).Recycled();
    }

    public void TogglePennello()
    {
        if (pennello == null) return;
        var brush = pennello.SceneObject;
        brush.SetActive(!brush.ActiveSelf);
        bool on = brush.ActiveSelf;
        imgXpaint?.SetActive(!on);
        if (imgBlockPaint != null) imgBlockPaint.Color = on ? Color.White : Color.Red;
    }

    public void Cancella()
    {
        if (containerScie != null)
            for (int i = containerScie.ChildCount - 1; i >= 0; i--) PutAway(containerScie.GetChild(i).SceneObject);
        pulsanteUndo?.SetActive(false);
    }

    public void Undo()
    {
        if (oldScia.Alive()) PutAway(oldScia!);
        pulsanteUndo?.SetActive(false);
    }

    void PutAway(SceneObject stroke)
    {
        if (stroke == sciaAttuale) sciaAttuale = null;
        if (stroke == oldScia) oldScia = null;
        stroke.SetActive(false);
        stroke.Transform.SetParent(Transform, true);
        _spare.Add(stroke);
    }

    SceneObject? TakeSpare()
    {
        while (_spare.Count > 0)
        {
            var o = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            if (o.Alive()) return o;
        }
        return null;
    }
}
