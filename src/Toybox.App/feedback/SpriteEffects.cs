using System.Collections;
using System.Numerics;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Feedback;

/// <summary>A ground hit under a body: where, and the surface's normal.</summary>
public readonly record struct GroundHit(Vector3 Point, Vector3 Normal);

/// <summary>
/// A blob shadow that follows a body and lies on the ground below it, optionally tilted to the slope
/// and shrinking as the body rises; hidden or removed once the body is gone.
/// </summary>
public sealed class Ombra : Component
{
    public enum ComportamentoMorte { Disattiva = 0, Destroy = 1 }

    /// <summary>
    /// How the ground is searched: origin, downward direction, length, layer mask and the body whose own
    /// colliders (on it or below it) never count as ground. By default a ray against the world's 3D
    /// colliders, then its 2D colliders.
    /// </summary>
    public static Func<World, Vector3, Vector3, float, int, Transform?, GroundHit?> Probe = (w, origin, dir, length, mask, body) =>
    {
        if (w.GetSystem<PhysicsWorld3D>() is { } w3)
        {
            var h3 = w3.Raycast(origin, dir, length, mask);
            // The ray starts inside the body: look past its own colliders.
            if (h3.Hit && IsOwn(h3.Collider, body))
            {
                h3 = default;
                foreach (var x in w3.RaycastAll(origin, dir, length, mask)) if (!IsOwn(x.Collider, body)) { h3 = x; break; }
            }
            if (h3.Hit) return new GroundHit(h3.Point, h3.Normal);
        }
        if (w.GetSystem<PhysicsWorld2D>() is { } w2)
        {
            var o2 = new Vector2(origin.X, origin.Y);
            var d2 = new Vector2(dir.X, dir.Y);
            var h2 = w2.Raycast(o2, d2, length, mask);
            if (h2.Hit && IsOwn(h2.Collider, body))
            {
                h2 = default;
                foreach (var x in w2.RaycastAll(o2, d2, length, mask)) if (!IsOwn(x.Collider, body)) { h2 = x; break; }
            }
            if (h2.Hit) return new GroundHit(new Vector3(h2.Point, origin.Z), new Vector3(h2.Normal, 0));
        }
        return null;
    };

    /// <summary>A collider of the body itself: on its object or below it, or moving with its rigid body.</summary>
    static bool IsOwn(Collider? c, Transform? body)
    {
        if (c == null || body == null) return false;
        if (c.Transform.IsChildOf(body)) return true;
        return c.AttachedBody is { } rb && rb.Transform.IsChildOf(body);
    }

    public Transform? parent;
    public float lunghezzaRaycast = 20f;
    public float altezzaDalSuolo = 0.01f;
    public int layerMask = 1;
    public ComportamentoMorte comportamentoSenzaParent = ComportamentoMorte.Disattiva;
    public bool rotazione;
    float _velocitaLerpRotazione;
    public bool dissolviScala;
    public float distanzaDissolviScalaCompleta = 10f;
    public Curve curvaDissolviScala = new(new Keyframe(0, 1), new Keyframe(1, 0));
    Transform? myTrans;
    Renderer? myRenderer;
    GroundHit? hit;
    Vector3 scalaIniziale = Vector3.One;
    bool hasParentOldFrame = true;

    /// <summary>0 tilts at once; otherwise the tilt follows at this rate. Never below 0.</summary>
    public float velocitaLerpRotazione { get => _velocitaLerpRotazione; set => _velocitaLerpRotazione = MathF.Max(0, value); }

    protected override void OnStart()
    {
        myTrans = Transform;
        myRenderer = GetComponent<Renderer>();
        if (dissolviScala) scalaIniziale = myTrans.LocalScale;
    }

    static bool Exists(Transform? t) => t != null && t.SceneObject.IsAlive;

    protected override void OnLateUpdate()
    {
        myTrans ??= Transform;
        bool has = Exists(parent);
        if (has)
        {
            if (dissolviScala)
            {
                float d = MathF.Abs(myTrans.Position.Y - parent!.Position.Y);
                float t = MathF.Min(d, distanzaDissolviScalaCompleta) / distanzaDissolviScalaCompleta;
                myTrans.LocalScale = scalaIniziale * curvaDissolviScala.Evaluate(t);
            }
        }
        else if (hasParentOldFrame)
        {
            hasParentOldFrame = false;
            if (comportamentoSenzaParent == ComportamentoMorte.Destroy) World.Destroy(SceneObject);
            else SceneObject.SetActive(false);
            return;
        }
        hasParentOldFrame = has;
        if (!has) return;

        if (parent!.SceneObject.ActiveInHierarchy)
        {
            if (myRenderer != null && !myRenderer.Enabled) myRenderer.Enabled = true;
            myTrans.Position = parent.Position;
            hit = Probe(World, parent.Position, -Vector3.UnitY, lunghezzaRaycast, layerMask, parent);
            if (hit is { } h)
            {
                if (myRenderer != null && !myRenderer.Enabled) myRenderer.Enabled = true;
                myTrans.Position = h.Point + Vector3.UnitY * altezzaDalSuolo;
                if (rotazione)
                {
                    var target = FromTo(Vector3.UnitY, h.Normal);
                    myTrans.Rotation = velocitaLerpRotazione == 0 ? target
                        : Quaternion.Slerp(myTrans.Rotation, target, MathF.Min(1f, Clock.DeltaTime * velocitaLerpRotazione));
                }
                return;
            }
            if (myRenderer != null) myRenderer.Enabled = false;
        }
        else if (myRenderer != null) myRenderer.Enabled = false;
    }

    static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        if (b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a); b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}

/// <summary>A flat shadow that follows a sprite at a fixed offset.</summary>
public sealed class ShadowSprite : Component
{
    Transform? shadow;
    public Transform? parent;
    public Vector3 offset;

    protected override void OnLateUpdate()
    {
        shadow ??= Transform;
        if (parent != null && parent.SceneObject.IsAlive) shadow.Position = parent.Position + offset;
    }
}

/// <summary>A looping sprite animation: the next frame every <see cref="velocita"/> seconds.</summary>
public sealed class SpriteSheet : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    int index;
    public float velocita = 0.1f;
    SpriteRenderer? spriteRenderer;

    internal int Index => index;

    protected override void OnStart() => StartSequence(Run());

    IEnumerator Run()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        // One wait reused for every frame of the flip-book (made again only when the speed changes).
        WaitInstruction? wait = null;
        float waitFor = float.NaN;
        while (true)
        {
            if (wait == null || waitFor != velocita) { waitFor = velocita; wait = Wait.Seconds(velocita); }
            yield return wait;
            if (sprites.Length == 0) continue;
            index++;
            if (index >= sprites.Length) index = 0;
            if (spriteRenderer != null) spriteRenderer.Sprite = sprites[index];
        }
    }
}

/// <summary>Markers at the touching fingers (up to ten), or at the mouse while its button is held.</summary>
public sealed class TouchVisualizer : Component
{
    public SceneObject? marker;
    SceneObject[] tocchiObj = Array.Empty<SceneObject>();
    Camera? telecamera;

    internal IReadOnlyList<SceneObject> Markers => tocchiObj;

    protected override void OnStart()
    {
        telecamera = Camera.Main(World);
        if (marker == null) return;
        marker.SetActive(true);
        tocchiObj = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            // Under the marker's parent, so the markers end with the toy that owns them.
            tocchiObj[i] = World.Instantiate(marker, Vector3.Zero, Quaternion.Identity, marker.Transform.Parent);
            tocchiObj[i].SetActive(false);
        }
        marker.SetActive(false);
    }

    protected override void OnUpdate()
    {
        foreach (var m in tocchiObj) m.SetActive(false);
        if (telecamera == null || tocchiObj.Length == 0) return;
        var touches = Input.Touches;
        if (touches.Count > 0)
        {
            for (int i = 0; i < touches.Count && i < tocchiObj.Length; i++) Place(tocchiObj[i], touches[i].Position);
        }
        else if (Input.GetMouseButton(0)) Place(tocchiObj[0], Input.MousePosition);
    }

    void Place(SceneObject m, Vector2 screen)
    {
        m.SetActive(true);
        float z = telecamera!.Transform.Position.Z + telecamera.Near + 0.1f;
        var p = telecamera.ScreenToWorldPoint(new Vector3(screen, telecamera.Near + 0.1f));
        m.Transform.Position = new Vector3(p.X, p.Y, z);
    }
}

/// <summary>Blends each frame with the previous one (a frame-persistence effect) on its camera.</summary>
public sealed class ClearFlagsImageEffect : ScreenEffect
{
    public const string ShaderName = "Hidden/ClearFlagsImageEffect";

    static Material? m_Material;
    Texture2D? _pastFrame;
    public float _maxTransparency = 1f;

    static Material Shared => m_Material ??= new Material(Shaders.FrameBlend) { Name = ShaderName };

    protected override void OnStart()
    {
        _pastFrame = RenderTargets.Create(Math.Max(1, World.Screen.Width), Math.Max(1, World.Screen.Height), "_pastFrame");
        CaptureOutput = _pastFrame;
    }

    protected override void OnBeforeRender()
    {
        Material = Shared;
        Shared.SetTexture("_PrevFrame", _pastFrame);
        Shared.SetFloat("_MaxTransparency", Math.Clamp(_maxTransparency, 0f, 1f));
    }

    protected override void OnDisabled() => m_Material = null;
}

/// <summary>Draws its object's trail on the "Top" sorting layer.</summary>
public sealed class TrailScript : Component
{
    protected override void OnStart()
    {
        if (GetComponent<TrailRenderer>() is { } t) t.SortingLayer = "Top";
    }
}
