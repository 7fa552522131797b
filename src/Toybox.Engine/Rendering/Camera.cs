using System.Numerics;

namespace Toybox.Engine;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the scene. Looks along its transform's +Z with +Y up. Screen points are pixels from the
/// bottom-left; viewport points are 0..1; the z of a screen or viewport point is the distance in front
/// of the camera in world units.
/// </summary>
public class Camera : Component
{
    /// <summary>Default value: false (perspective).</summary>
    public bool Orthographic;
    /// <summary>Half the view height in world units when orthographic. Default value: 5.</summary>
    public float OrthographicSize = 5f;
    /// <summary>Vertical field of view in degrees. Default value: 60.</summary>
    public float FieldOfView = 60f;
    /// <summary>Default value: 0.3.</summary>
    public float Near = 0.3f;
    /// <summary>Default value: 1000.</summary>
    public float Far = 1000f;
    public Color Background = new(0.19f, 0.3f, 0.47f);
    public CameraClear Clear = CameraClear.SolidColor;
    /// <summary>Cameras draw in increasing depth order. Default value: 0.</summary>
    public float Depth;
    /// <summary>Normalized viewport rectangle (x, y, width, height). Default value: (0, 0, 1, 1).</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);
    /// <summary>Layers drawn (bit per layer). Default value: all.</summary>
    public int CullingMask = -1;
    /// <summary>An offset added to the view for shakes, in camera space.</summary>
    public Vector3 ShakeOffset;
    /// <summary>A render target to draw into instead of the picture (null: the picture).</summary>
    public Texture2D? TargetTexture;

    float _shakeStrength, _shakeTime, _shakeDuration, _shakeRoughness, _shakeSeed;

    /// <summary>
    /// Shakes the view: offsets of up to <paramref name="strength"/> world units, <paramref name="roughness"/>
    /// wobbles per second, fading out over <paramref name="duration"/> seconds of game time. A new shake
    /// replaces a running one when it is stronger than what is left of it.
    /// </summary>
    public void Shake(float strength, float duration, float roughness = 18f)
    {
        float left = _shakeDuration > 0 ? _shakeStrength * (1 - _shakeTime / _shakeDuration) : 0;
        if (strength < left) return;
        _shakeStrength = strength; _shakeDuration = MathF.Max(0.001f, duration); _shakeTime = 0; _shakeRoughness = roughness;
        _shakeSeed = Rand.Range(0f, 100f);
    }

    public bool IsShaking => _shakeDuration > 0;

    protected override void OnLateUpdate()
    {
        if (_shakeDuration <= 0) return;
        _shakeTime += Clock.DeltaTime;
        if (_shakeTime >= _shakeDuration) { _shakeDuration = 0; ShakeOffset = Vector3.Zero; return; }
        float k = 1 - _shakeTime / _shakeDuration;
        float t = _shakeTime * _shakeRoughness + _shakeSeed;
        ShakeOffset = new Vector3(Wobble(t), Wobble(t + 31.7f), 0) * _shakeStrength * k * k;
    }

    // Smooth noise in -1..1 from a few incommensurate sines.
    static float Wobble(float t) => (MathF.Sin(t * 1.0f) * 0.5f + MathF.Sin(t * 2.3f + 1.3f) * 0.3f + MathF.Sin(t * 4.1f + 2.1f) * 0.2f);

    public Screen Screen => World.Screen;

    /// <summary>The main camera: the first live one tagged "MainCamera", else the first enabled one by depth.</summary>
    public static Camera? Main(World w)
    {
        var cams = w.GetOrAddSystem(_ => new CameraRegistry()).Cameras;
        Camera? best = null;
        foreach (var c in cams) if (c.IsActiveAndEnabled && c.SceneObject.Tag == "MainCamera") return c;
        foreach (var c in cams) if (c.IsActiveAndEnabled && (best == null || c.Depth < best.Depth)) best = c;
        return best;
    }

    public static ListView<Camera> All(World w) => w.GetOrAddSystem(_ => new CameraRegistry()).Cameras;

    protected override void OnEnabled() => World.GetOrAddSystem(_ => new CameraRegistry()).Add(this);
    protected override void OnDisabled() => World.GetOrAddSystem(_ => new CameraRegistry()).Remove(this);

    /// <summary>Width in pixels of what the camera draws (its target's, or its part of the picture).</summary>
    public float PixelWidth => (TargetTexture?.Width ?? Screen.Width) * Viewport.Z;
    public float PixelHeight => (TargetTexture?.Height ?? Screen.Height) * Viewport.W;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>World to camera space, right-handed (the camera looks down -Z), as graphics APIs expect.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position + Transform.TransformDirection(ShakeOffset));
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Camera space to clip space with depth in 0..1.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Mathx.Deg2Rad, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1), ViewProjection);
        float w = clip.W == 0 ? 1e-6f : clip.W;
        float dist = Vector3.Dot(p - Transform.Position, Transform.Forward);
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, dist);
    }

    float TargetWidth => TargetTexture?.Width ?? Screen.Width;
    float TargetHeight => TargetTexture?.Height ?? Screen.Height;

    public Vector3 ViewportToScreenPoint(Vector3 v) =>
        new(Viewport.X * TargetWidth + v.X * PixelWidth, Viewport.Y * TargetHeight + v.Y * PixelHeight, v.Z);

    public Vector3 ScreenToViewportPoint(Vector3 s) =>
        new((s.X - Viewport.X * TargetWidth) / PixelWidth, (s.Y - Viewport.Y * TargetHeight) / PixelHeight, s.Z);

    public Vector3 WorldToScreenPoint(Vector3 p) => ViewportToScreenPoint(WorldToViewportPoint(p));

    /// <summary>The world point at distance v.Z in front of the camera under a viewport point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        var ray = ViewportPointToRay(new Vector2(v.X, v.Y));
        var fwd = Transform.Forward;
        float cos = MathF.Max(Vector3.Dot(ray.Direction, fwd), 1e-6f);
        // The ray starts on the near plane; the distance is measured from the camera's own plane.
        float start = Vector3.Dot(ray.Origin - Transform.Position, fwd);
        return ray.GetPoint((v.Z - start) / cos);
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>A ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 v)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        float nx = v.X * 2 - 1, ny = v.Y * 2 - 1;
        var a = Vector4.Transform(new Vector4(nx, ny, 0, 1), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(pa, Vector3.Normalize(pb - pa));
    }

    public Ray ScreenPointToRay(Vector2 s)
    {
        var v = ScreenToViewportPoint(new Vector3(s, 0));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }
}

/// <summary>Live cameras of a world, kept in enable order.</summary>
public sealed class CameraRegistry : IWorldSystem
{
    readonly List<Camera> _cams = new();
    public ListView<Camera> Cameras => new(_cams);
    internal void Add(Camera c) { if (!_cams.Contains(c)) _cams.Add(c); }
    internal void Remove(Camera c) => _cams.Remove(c);
}
