using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.MirrorPaint;

/// <summary>
/// Mirror painting: each stroke is an object that sits on the finger and leaves a trail, and its mirror
/// image across the vertical axis draws the same line on the other side. Erase, pair undo and the swap
/// between light strokes on a dark page and dark strokes on a light one. Reads the touches itself.
/// </summary>
public class MirrorPaint : Component
{
    public int layerMask = LayerMask.All;
    public int tocchiMassimi;
    public SceneObject? prefabTocco, prefabToccoMirror;
    public SceneObject? sciaAttuale, sciaAttualeMirror;
    public Transform? containerScie;
    public SceneObject? pulsanteUndo, pulsanteCancella;
    public Camera? teleCamera;
    public bool toccato;
    public bool isChangeWhite;
    public Material? material;

    /// <summary>A soft pen sound at the start of each stroke (channel 0).</summary>
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    /// <summary>The page colours: dark under the light strokes, light under the dark ones.</summary>
    public Color sfondoScuro = Color.Black, sfondoChiaro = Color.White;
    public Color trattoChiaro = Color.White, trattoScuro = Color.Black;

    /// <summary>Longest drawing ray, world units.</summary>
    public const float RayLength = 20f;

    Color _cameraWas;
    bool _borrowed;

    protected override void OnStart()
    {
        teleCamera = Camera.Main(World);
        if (material != null) material.Color = trattoChiaro;
        // The page is the camera's clear colour while the toy lives; the app gets its own back after.
        if (teleCamera != null) { _cameraWas = teleCamera.Background; _borrowed = true; teleCamera.Background = sfondoScuro; }
    }

    protected override void OnDestroyed()
    {
        if (_borrowed && teleCamera.Alive()) teleCamera!.Background = _cameraWas;
        _borrowed = false;
    }

    protected override void OnUpdate()
    {
        int n = Math.Min(Input.TouchCount, tocchiMassimi);
        if (n < 1 || teleCamera == null) return;
        var physics = PhysicsWorld3D.Of(World);
        for (int i = 0; i < n; i++)
        {
            var touch = Input.GetTouch(i);
            var hit = physics.Raycast(teleCamera.ScreenPointToRay(touch.Position), RayLength, layerMask);
            if (!hit.Hit) continue;
            if (touch.Phase == TouchPhase.Began) toccato = true;
            if (touch.Phase != TouchPhase.Moved && toccato) continue;
            if (touch.Phase == TouchPhase.Moved && toccato) NuovoTratto(hit.Point);
            if (sciaAttuale.Alive()) sciaAttuale!.Transform.Position = hit.Point;
        }
    }

    void NuovoTratto(Vector3 at)
    {
        pulsanteCancella?.SetActive(true);
        pulsanteUndo?.SetActive(true);
        if (suoni.Length > 0) ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.15f, 0.8f, 0, false);
        if (prefabTocco != null)
        {
            var s = World.Instantiate(prefabTocco, at, Quaternion.Identity);
            if (containerScie != null) s.Transform.SetParent(containerScie, true);
            s.SetActive(true);
            sciaAttuale = s;
        }
        if (prefabToccoMirror != null)
        {
            var m = World.Instantiate(prefabToccoMirror, new Vector3(-at.X, at.Y, at.Z), Quaternion.Identity);
            if (containerScie != null) m.Transform.SetParent(containerScie, true);
            var mirror = m.GetComponent<MirrorScia>();
            if (mirror != null && sciaAttuale != null) mirror.target = sciaAttuale.Transform;
            m.SetActive(true);
            sciaAttualeMirror = m;
        }
        toccato = false;
    }

    /// <summary>Takes every stroke away.</summary>
    public void Cancella()
    {
        if (containerScie != null)
            for (int i = containerScie.ChildCount - 1; i >= 0; i--) { var o = containerScie.GetChild(i).SceneObject; o.SetActive(false); World.Destroy(o); }
        sciaAttuale = sciaAttualeMirror = null;
        pulsanteUndo?.SetActive(false);
        pulsanteCancella?.SetActive(false);
    }

    /// <summary>Takes the newest stroke and its mirror away; with fewer than two strokes it does nothing.</summary>
    public void Undo()
    {
        if (containerScie == null) return;
        int n = LiveStrokes();
        if (n < 2) return;
        int taken = 0;
        for (int i = containerScie.ChildCount - 1; i >= 0 && taken < 2; i--)
        {
            var o = containerScie.GetChild(i).SceneObject;
            if (!o.ActiveSelf) continue;
            if (o == sciaAttuale) sciaAttuale = null;
            if (o == sciaAttualeMirror) sciaAttualeMirror = null;
            // Hidden at once so a second undo in the same frame takes the pair before it.
            o.SetActive(false);
            World.Destroy(o);
            taken++;
        }
        if (n - taken < 2) { pulsanteUndo?.SetActive(false); pulsanteCancella?.SetActive(false); }
    }

    /// <summary>Strokes not already on their way out (undone ones are hidden until the end of the frame).</summary>
    int LiveStrokes()
    {
        int n = 0;
        for (int i = 0; i < containerScie!.ChildCount; i++) if (containerScie.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>Swaps the page and the strokes between dark and light.</summary>
    public void ChangeColor()
    {
        if (isChangeWhite)
        {
            if (teleCamera != null) teleCamera.Background = sfondoScuro;
            if (material != null) material.Color = trattoChiaro;
        }
        else
        {
            if (teleCamera != null) teleCamera.Background = sfondoChiaro;
            if (material != null) material.Color = trattoScuro;
        }
        isChangeWhite = !isChangeWhite;
    }
}

/// <summary>A mirror stroke: it keeps to the reflection of its source stroke across the vertical axis.</summary>
public class MirrorScia : Component
{
    public bool parent;
    public Transform? target;
    public TrailRenderer? trail;

    // Late, so it follows the source stroke's move of this very frame.
    protected override void OnLateUpdate()
    {
        if (parent || target == null || !target.SceneObject.Alive()) return;
        var p = target.Position;
        Transform.Position = new Vector3(-p.X, p.Y, p.Z);
    }
}
