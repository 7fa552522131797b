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

    public static readonly Vector3 BallPlace = new(0, -0.6740605f, -20.34875f);

    int _throws;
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
        float k = 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, _t);
        Transform.LocalScale = new Vector3(_size * k, _size * k, 1f);
    }
}
