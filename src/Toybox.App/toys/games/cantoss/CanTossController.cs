using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.CanToss;

/// <summary>
/// A paper ball flicked at a bin while a fan blows from a random side. A ball in the bin adds one to
/// the streak, a ball on the floor ends it; the best streak is kept in the preferences.
/// </summary>
public class CanTossController : Component
{
    /// <summary>The live controller.</summary>
    public static CanTossController? Instance { get; set; }

    /// <summary>The ball template, copied for each throw.</summary>
    public SceneObject? ball;
    public Vector3 startPos;
    public Vector3 direction;
    /// <summary>The current ball has been thrown. Default value: true (so the first ball is made).</summary>
    public bool isMoved = true;
    /// <summary>Seconds after the toy opens before flicks count. Default value: 0.5.</summary>
    public float timeSpawnBall = 0.5f;
    public float timeRate;
    public float dis;
    /// <summary>Default value: 500.</summary>
    public float maxForce = 500f;
    public SceneObject? ballSp;
    public SceneObject? fan;
    public TextRenderer? txtFanThrust;
    public SceneObject? imageFanThrust;
    public int score;
    public TextRenderer? txtScore;
    public TextRenderer? txtBestScore;
    public AudioClip? audioSwish;
    public AudioClip? audioDin;
    /// <summary>Signed fan strength: positive blows toward +x (fan on the left).</summary>
    public float fanThrust { get; set; }
    /// <summary>Forward and upward force of every throw. Default value: 920.</summary>
    public float force = 920f;

    /// <summary>The preference holding the best streak.</summary>
    public const string BestKey = "ScoreCanTossGame";
    /// <summary>Thrown balls kept lying about; beyond this the oldest are cleared away.</summary>
    public const int KeptBalls = 8;
    public static readonly Vector3 FanLeft = new(-7.2f, -10.23f, -5.966101f);
    public static readonly Vector3 BallPlace = new(0, -1.7f, -23f);

    readonly List<SceneObject> _thrown = new();

    /// <summary>Thrown balls still in the scene, oldest first.</summary>
    public IReadOnlyList<SceneObject> Thrown => _thrown;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        PhysicsWorld3D.Of(World).Gravity = new Vector3(0, -20f, 0);
        score = 0;
        ShowBest();
        SpawnBall();
    }

    void ShowBest()
    {
        if (txtBestScore != null) txtBestScore.Text = World.Prefs.GetInt(BestKey).ToString(CultureInfo.InvariantCulture);
    }

    void SpawnBall()
    {
        if (!isMoved || ball == null) return;
        SetPosFanAndFanThrust();
        Tidy();
        var o = World.Instantiate(ball, Transform);
        o.Transform.Position = BallPlace;
        var body = o.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = true;
            body.Position = BallPlace;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        o.SetActive(true);
        ballSp = o;
        isMoved = false;
    }

    void SetPosFanAndFanThrust()
    {
        float t = Rand.Range(0f, 5f);
        int side = Rand.Range(0, 2);
        if (side == 1)
        {
            if (fan != null) { fan.Transform.LocalPosition = new Vector3(-FanLeft.X, FanLeft.Y, FanLeft.Z); fan.Transform.LocalScale = new Vector3(-1, 1, 1); }
            if (imageFanThrust != null) imageFanThrust.Transform.LocalScale = new Vector3(1, 1, 1);
            fanThrust = -t;
        }
        else
        {
            if (fan != null) { fan.Transform.LocalPosition = FanLeft; fan.Transform.LocalScale = new Vector3(1, 1, 1); }
            if (imageFanThrust != null) imageFanThrust.Transform.LocalScale = new Vector3(-1, 1, 1);
            fanThrust = t;
        }
        if (txtFanThrust != null) txtFanThrust.Text = MathF.Round(t, 2).ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>Clears the oldest thrown balls beyond <see cref="KeptBalls"/> (never one still in play).</summary>
    void Tidy()
    {
        for (int i = _thrown.Count - 1; i >= 0; i--) if (!_thrown[i].Alive()) _thrown.RemoveAt(i);
        while (_thrown.Count > KeptBalls)
        {
            int oldest = -1;
            for (int i = 0; i < _thrown.Count; i++)
                if (_thrown[i].GetComponent<PaperBallController>() is { Settled: true }) { oldest = i; break; }
            if (oldest < 0) break;
            World.Destroy(_thrown[oldest]);
            _thrown.RemoveAt(oldest);
        }
    }

    protected override void OnUpdate()
    {
        timeRate += Clock.DeltaTime;
        if (timeRate < timeSpawnBall || isMoved || ballSp == null) return;
        if (Flick.Read(World.Input, ref startPos, ref direction, ref dis, maxForce) != FlickStep.Thrown) return;
        var body = ballSp.GetComponent<Rigidbody>();
        if (body == null) return;
        body.IsKinematic = false;
        body.AddForce(direction.X, force, force);
        body.AngularVelocity = new Vector3(6f, direction.X * 0.01f, 2f);
        isMoved = true;
        _thrown.Add(ballSp);
        ballSp.GetComponent<PaperBallController>()?.Thrown();
        StartSequence(SetPosBallNew(ballSp.GetComponent<PaperBallController>()));
    }

    IEnumerator SetPosBallNew(PaperBallController? paper)
    {
        if (audioSwish != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(audioSwish, false, 0);
        yield return Wait.Seconds(0.3f);
        if (paper.Alive() && !paper!.Settled) paper.isFan = true;
        yield return Wait.Seconds(2f);
        SpawnBall();
    }

    /// <summary>The thrown ball's outcome: in the bin (false) adds to the streak, out (true) ends it.</summary>
    public void SetScore(bool isGoOut)
    {
        if (isGoOut) score = 0;
        else
        {
            if (audioDin != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(audioDin, false, 0);
            score++;
            Vibration.Vibrate(30);
            if (World.Prefs.GetInt(BestKey) < score) World.Prefs.SetInt(BestKey, score);
            ShowBest();
        }
        if (txtScore != null) txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// A paper ball: blown by the fan while in flight; its first landing decides its throw once: in the
/// bin it scores, on the floor (or down a hole) it ends the streak. Old balls it meets change nothing.
/// </summary>
public class PaperBallController : Component
{
    /// <summary>The fan acts on this ball.</summary>
    public bool isFan;
    public AudioClip? audioQuack;

    /// <summary>The ball has been thrown and its landing has decided the throw.</summary>
    public bool Settled { get; private set; }
    bool _thrown;
    Rigidbody? _body;
    CanTossController? _game;

    protected override void OnStart()
    {
        _body = GetComponent<Rigidbody>();
        // The game this ball was made by (several worlds may be open at once in tests and tours).
        _game = GetComponentInParent<CanTossController>() ?? CanTossController.Instance;
    }

    internal void Thrown() => _thrown = true;

    /// <summary>True once the ball has dropped into the bin and been put out of sight.</summary>
    public bool Hidden { get; private set; }

    void Hide()
    {
        Hidden = true;
        foreach (var r in SceneObject.GetComponentsInChildren<MeshRenderer>()) r.Enabled = false;
        if (_body != null) _body.IsKinematic = true;
        // Out of sight, out of the way: later balls do not land on it.
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>()) c.Enabled = false;
    }

    bool _hide;

    protected override void OnUpdate()
    {
        // Hidden outside the contact callback: the physics is still walking its contacts there.
        if (_hide) { _hide = false; Hide(); return; }
        if (isFan && _body != null && _game != null)
            _body.AddForce(_game.fanThrust * 3f, 0, 0);
    }

    protected override void OnContactEnter(Contact contact)
    {
        var other = contact.OtherObject;
        var game = _game;
        if (other.CompareTag("TrashCan"))
        {
            _hide = true;
            if (_thrown && !Settled) { Settled = true; isFan = false; game?.SetScore(false); }
            return;
        }
        bool hole = other.CompareTag("Hole");
        if (other.CompareTag("PlaneBowling") || hole) Landed(hole);
    }

    /// <summary>Height of the floor's top; a thrown ball resting this low has landed even unseen by a contact.</summary>
    public float floorY = float.NegativeInfinity;
    /// <summary>Below this a ball has fallen off the floor.</summary>
    public float holeY = float.NegativeInfinity;
    /// <summary>Radius of the ball.</summary>
    public float radius = 0.5f;

    protected override void OnFixedUpdate()
    {
        // The physics does not always report a new ball's first floor contact while older balls rest
        // in the bin, so the height settles it too.
        if (!_thrown || Settled || Hidden) return;
        float y = Transform.Position.Y;
        if (y < holeY) Landed(true);
        else if (y < floorY + radius * 1.25f && _body != null && _body.Velocity.Y > -1f) Landed(false);
    }

    void Landed(bool hole)
    {
        if (_thrown && !Settled)
        {
            Settled = true;
            isFan = false;
            if (audioQuack != null) ToySounds.Play(World, audioQuack, 1f, 0.1f, 1f, 0, false);
            _game?.SetScore(true);
        }
        if (hole) World.Destroy(SceneObject);
    }
}
