using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.PaintThrow;

/// <summary>
/// Paint balls flicked at a wall leave splashes of their colour, newest on top. Every ball takes a
/// random colour; the colour wheel panel picks the current ball's colour by sliding left or right.
/// Sits on the wall, whose trigger slab catches the ball.
/// </summary>
public class PaintThrowController : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    public float dis;
    public Rigidbody? ball;
    public SceneObject? Splash;
    /// <summary>The ball is in flight. Default value: true (so the first ball is set up).</summary>
    public bool isMoved = true;
    /// <summary>Throw force factor. Default value: 1.</summary>
    public float force = 1f;
    /// <summary>Cap of the flick length in pixels. Default value: 500.</summary>
    public float maxForce = 500f;
    /// <summary>Seconds after the toy opens before flicks count. Default value: 0.5.</summary>
    public float timeSpawnBall = 0.5f;
    public float timeRate;
    public SceneObject? ImgColorRotate;
    public SpriteRenderer? ImgColorSelected;
    public Material? colorBall;
    public SceneObject? ImgRotate;
    public SceneObject? panelSelectColor;
    public SceneObject? BtnShowSelectColor;
    public SceneObject? Bg, BgTrans;
    /// <summary>Wheel speed while a finger slides, degrees per second. Default value: 200.</summary>
    public float rotatespeed = 200f;
    public float _startingPosition;
    public bool isSelectColor;
    public int countBall;
    /// <summary>Sorting order of the last splash. Default value: 10.</summary>
    public int posZSplash = 10;
    public List<SceneObject> splashs = new();
    public bool isShowBg;
    public AudioClip? audioSwish;
    public AudioClip? audioSplash;

    /// <summary>Seconds a thrown ball may fly without reaching the wall before a new one is set up. Default value: 3.</summary>
    public float missSeconds = 3f;

    /// <summary>
    /// The wall's paint layer: settled splashes are painted into it, oldest first, and their own sprites
    /// switched off, so a wall of a thousand splashes draws as one picture. Optional.
    /// </summary>
    public ToyCanvas? paintLayer;
    /// <summary>Splashes painted into the layer at most per frame. Default value: 2.</summary>
    public int bakesPerFrame = 2;

    public static readonly Vector3 BallPlace = new(0, -0.6740605f, -20.34875f);

    int _throws;
    int _baked;
    bool _hitPending;
    bool _landed;

    protected override void OnStart()
    {
        // Each open paints its own ball: the template's material is shared by every copy.
        var r = ball != null ? ball.SceneObject.GetComponentInChildren<MeshRenderer>() : null;
        if (r?.Material != null) { r.Material = r.Material.Clone(); colorBall = r.Material; }
        SpawnBall();
    }

    void SpawnBall()
    {
        if (colorBall != null) colorBall.Color = Color.FromHsv(Rand.Range(0f, 1f), Rand.Range(0f, 1f), Rand.Range(0f, 1f));
        countBall++;
        if (ball == null) return;
        var o = ball.SceneObject;
        ball.IsKinematic = true;
        ball.Position = BallPlace;
        o.Transform.Position = BallPlace;
        if (isMoved && countBall > 0)
        {
            ball.Velocity = Vector3.Zero;
            ball.AngularVelocity = Vector3.Zero;
            o.SetActive(true);
            isMoved = false;
        }
        _landed = false;
    }

    protected override void OnUpdate()
    {
        timeRate += Clock.DeltaTime;
        if (_hitPending) { _hitPending = false; HitWall(); }

        if (timeRate >= timeSpawnBall && !isSelectColor && !isMoved && ball != null
            && Flick.Read(Input, ref startPos, ref direction, ref dis, maxForce) == FlickStep.Thrown)
        {
            ball.IsKinematic = false;
            ball.AddForce(force * direction.X, force * dis * 1.5f, force * 3000f);
            ball.AngularVelocity = new Vector3(8f, direction.X * 0.01f, 0);
            if (audioSwish != null) ToySounds.Play(World, audioSwish, 1f, 0.1f, 1f, 0, false);
            isMoved = true;
            _throws++;
            StartSequence(MissTimeout(_throws));
        }

        if (isSelectColor && Input.TouchCount > 0) TurnWheel(Input.GetTouch(0));
        BakeSettled();
    }

    /// <summary>Splashes already painted into the layer (the oldest ones).</summary>
    public int Baked => _baked;

    void BakeSettled()
    {
        if (paintLayer?.Texture == null) return;
        int done = 0;
        while (done < bakesPerFrame && _baked < splashs.Count)
        {
            var s = splashs[_baked];
            var splash = s.Alive() ? s.GetComponent<PaintSplash>() : null;
            if (splash != null && !splash.Settled) break;
            if (splash?.sprite != null && splash.sprite.Enabled)
            {
                SplashStamp.Paint(paintLayer, splash.sprite);
                splash.sprite.Enabled = false;
            }
            _baked++;
            done++;
        }
        if (done > 0) paintLayer.Texture.Apply();
    }

    void TurnWheel(Touch t)
    {
        if (t.Phase == TouchPhase.Began) { _startingPosition = t.Position.X; return; }
        if (t.Phase != TouchPhase.Moved) return;
        float step = rotatespeed * Clock.DeltaTime;
        if (t.Position.X < _startingPosition) { Turn(ImgRotate, -step); Turn(ImgColorRotate, -step); }
        else if (t.Position.X > _startingPosition) { Turn(ImgRotate, step); Turn(ImgColorRotate, step); }
        if (ImgColorSelected != null && ImgColorRotate != null)
            ImgColorSelected.Color = Color.FromHsv(ImgColorRotate.Transform.LocalEulerAngles.Z / 360f, 1f, 1f);
        if (colorBall != null && ImgColorSelected != null) colorBall.Color = ImgColorSelected.Color;
    }

    static void Turn(SceneObject? o, float degrees) => o?.Transform.Rotate(-Vector3.UnitZ, degrees);

    // The wall's slab is a trigger: a fast ball meets it every time, where a solid wall may stop it short unseen.
    protected override void OnTriggerEnter(Collider other)
    {
        if (ball == null || other.AttachedBody != ball || !isMoved || _landed) return;
        _landed = true;
        _hitPending = true;
    }

    void HitWall()
    {
        if (ball == null) return;
        // Where the ball's path meets the wall's face (the slab stands a little in front of it).
        var p = ball.Position;
        var v = ball.Velocity;
        float faceZ = Transform.Position.Z;
        if (v.Z > 0.01f) p += v * ((faceZ - p.Z) / v.Z);

        if (colorBall != null) AddSplash(p.X, p.Y, colorBall.Color);
        ball.SceneObject.SetActive(false);
        Vibration.Vibrate(30);
        if (audioSplash != null) ToySounds.Play(World, audioSplash, 1f, 0.1f, 1f, 0, false);
        StartSequence(SetNewBall());
    }

    /// <summary>A splash of a colour on the wall at (x, y), over every earlier one.</summary>
    public void AddSplash(float x, float y, Color colour)
    {
        if (Splash == null) return;
        var s = World.Instantiate(Splash, Transform);
        posZSplash++;
        var sr = s.GetComponentInChildren<SpriteRenderer>();
        if (sr != null) { sr.SortingOrder = posZSplash; sr.Color = colour; }
        s.Transform.Position = new Vector3(x, y, Transform.Position.Z - 0.1f);
        s.SetActive(true);
        splashs.Add(s);
    }

    IEnumerator SetNewBall()
    {
        yield return Wait.Seconds(1f);
        isMoved = true;
        SpawnBall();
    }

    // A ball that misses the wall comes back, so throwing never stops.
    IEnumerator MissTimeout(int throwNumber)
    {
        yield return Wait.Seconds(missSeconds);
        if (throwNumber != _throws || _landed || !isMoved) yield break;
        SpawnBall();
    }

    public void OnClickShowSelectColor()
    {
        BtnShowSelectColor?.SetActive(false);
        isSelectColor = true;
        panelSelectColor?.SetActive(true);
    }

    public void OnClickHideSelectColor()
    {
        BtnShowSelectColor?.SetActive(true);
        StartSequence(SetIsSelectColor());
        panelSelectColor?.SetActive(false);
    }

    IEnumerator SetIsSelectColor()
    {
        yield return Wait.Seconds(0.5f);
        isSelectColor = false;
    }

    public void OnClickClearSplash()
    {
        for (int i = 0; i < splashs.Count; i++) if (splashs[i].Alive()) World.Destroy(splashs[i]);
        splashs.Clear();
        _baked = 0;
        paintLayer?.Clear();
    }

    public void HideSplash()
    {
        bool was = isShowBg;
        isShowBg = !isShowBg;
        Bg?.SetActive(was);
        BgTrans?.SetActive(!was);
    }
}

/// <summary>A splash settling on the wall: one of the blob shapes, a random turn and size, a quick spread.</summary>
public class PaintSplash : Component
{
    public Sprite[] shapes = Array.Empty<Sprite>();
    public SpriteRenderer? sprite;
    float _t, _size = 1f;

    /// <summary>The splash has spread to its size and lies still.</summary>
    public bool Settled => _t >= 1f;

    protected override void OnStart()
    {
        if (sprite != null && shapes.Length > 0) sprite.Sprite = shapes[Rand.Range(0, shapes.Length)];
        Transform.LocalRotation = Mathx.Euler(0, 0, Rand.Range(0f, 360f));
        _size = Rand.Range(0.8f, 1.15f);
        Transform.LocalScale = new Vector3(_size * 0.4f, _size * 0.4f, 1f);
    }

    protected override void OnUpdate()
    {
        if (_t >= 1f) { Enabled = false; return; }
        _t = MathF.Min(1f, _t + Clock.DeltaTime / 0.18f);
        if (_t >= 1f) { Transform.LocalScale = new Vector3(_size, _size, 1f); return; }
        float k = 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, _t);
        Transform.LocalScale = new Vector3(_size * k, _size * k, 1f);
    }
}

/// <summary>Paints a tinted splash sprite into a canvas sprite lying in the same plane, where the splash lies.</summary>
public static class SplashStamp
{
    public static void Paint(ToyCanvas layer, SpriteRenderer splash)
    {
        var canvas = layer.Texture;
        var cs = layer.Sprite;
        var src = splash.Sprite;
        if (canvas == null || cs == null || src == null) return;
        var lt = layer.Transform;
        var st = splash.Transform;
        // Both lie flat facing the view: work in the layer's plane, x right and y up, in world units.
        var centre = st.Position - lt.Position;
        float k = MathF.Max(1e-4f, st.LocalScale.X);
        float a = -st.LocalEulerAngles.Z * Mathx.Deg2Rad, ca = MathF.Cos(a), sa = MathF.Sin(a);
        float cppu = cs.PixelsPerUnit, sppu = src.PixelsPerUnit;
        int cw = canvas.Width, ch = canvas.Height, sw = src.Texture.Width, sh = src.Texture.Height;
        // The layer's pixel (0, 0) is its top left corner; its pivot sits at the layer's position.
        float left = -cs.Pivot.X * cw / cppu, top = (1f - cs.Pivot.Y) * ch / cppu;
        float reach = 0.5f * MathF.Max(sw, sh) / sppu * k * 1.42f;
        int x0 = Math.Max(0, (int)((centre.X - reach - left) * cppu)), x1 = Math.Min(cw - 1, (int)((centre.X + reach - left) * cppu) + 1);
        int y0 = Math.Max(0, (int)((top - (centre.Y + reach)) * cppu)), y1 = Math.Min(ch - 1, (int)((top - (centre.Y - reach)) * cppu) + 1);
        var tint = splash.Color;
        var dst = canvas.Pixels;
        var from = src.Texture.Pixels;
        for (int y = y0; y <= y1; y++)
        {
            float wy = top - (y + 0.5f) / cppu - centre.Y;
            for (int x = x0; x <= x1; x++)
            {
                float wx = left + (x + 0.5f) / cppu - centre.X;
                // Into the splash's own space: unturned, unscaled, in its pixels from its top left.
                float qx = (wx * ca - wy * sa) / k, qy = (wx * sa + wy * ca) / k;
                int sx = (int)(qx * sppu + src.Pivot.X * sw), sy = (int)((1f - src.Pivot.Y) * sh - qy * sppu);
                if ((uint)sx >= (uint)sw || (uint)sy >= (uint)sh) continue;
                float sa8 = from[(sy * sw + sx) * 4 + 3] / 255f * tint.A;
                if (sa8 <= 0f) continue;
                int d = (y * cw + x) * 4;
                float da = dst[d + 3] / 255f;
                float oa = sa8 + da * (1f - sa8);
                float keep = da * (1f - sa8) / oa, put = sa8 / oa;
                dst[d] = (byte)(tint.R * 255f * put + dst[d] * keep);
                dst[d + 1] = (byte)(tint.G * 255f * put + dst[d + 1] * keep);
                dst[d + 2] = (byte)(tint.B * 255f * put + dst[d + 2] * keep);
                dst[d + 3] = (byte)(oa * 255f);
            }
        }
    }
}
