using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.StoneSkipping;

/// <summary>
/// Stone skipping: an upward flick throws the stone over the lake, a longer flick giving more skips;
/// a stone through the buoy's trigger knocks it over and scores. A new stone is ready three seconds
/// after each throw, and a knocked buoy comes back somewhere else.
/// </summary>
public class RockThrowController : Component
{
    public RockTrController? rockTrController;
    public Vector3 startPos;
    public bool isMoved;
    /// <summary>Cap of the flick length in pixels. Default value: 500.</summary>
    public float maxForce = 500f;
    public TextRenderer? txtScore;
    public int score;
    public SceneObject? boa;
    public Animator? aniBoa;
    public bool isFallBoaSs;
    public AudioClip? swishRock;

    public const string FallDown = "FallDown";
    Vector3 _direction;
    float _dis;

    protected override void OnStart()
    {
        score = 0;
        ShowScore();
    }

    protected override void OnUpdate()
    {
        if (isMoved || rockTrController == null) return;
        if (Flick.Read(Input, ref startPos, ref _direction, ref _dis, maxForce) != FlickStep.Thrown) return;
        rockTrController.AddForceMove(_direction.X, _dis);
        StartSequence(SetPosRockNew());
    }

    IEnumerator SetPosRockNew()
    {
        if (swishRock != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(swishRock, false, 0);
        isMoved = true;
        yield return Wait.Seconds(3f);
        SpawnRock();
    }

    void SpawnRock()
    {
        rockTrController?.SetNewRock();
        SetNewBoa();
        isMoved = false;
    }

    void SetNewBoa()
    {
        if (!isFallBoaSs) return;
        if (boa != null) boa.Transform.LocalPosition = new Vector3(Rand.Range(-3f, 3f), 0, 0);
        aniBoa?.SetBool(FallDown, false);
        isFallBoaSs = false;
    }

    /// <summary>A stone went through the buoy's trigger: one point, once per knock.</summary>
    public void SetScore()
    {
        // A knocked buoy scores nothing more until it is back.
        if (isFallBoaSs) return;
        score++;
        ShowScore();
        FallDownBoa();
    }

    void FallDownBoa()
    {
        aniBoa?.SetBool(FallDown, true);
        isFallBoaSs = true;
    }

    void ShowScore()
    {
        if (txtScore != null) txtScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The stone: skips left to give are set by the flick; each touch of the water splashes, the
/// first gives no push, later ones push it up again while skips are left, and then it sinks.
/// </summary>
public class RockTrController : Component
{
    public RockThrowController? rockThrowController;
    /// <summary>Skips left to give. Default value: 3.</summary>
    public int countJump = 3;
    public ParticleEmitter? fxWater;
    public bool isRoi;
    public Rigidbody? rock;
    public ConvexMeshCollider? meshCollider;
    public AudioClip? splash;
    public AudioClip? smallApplauso;
    /// <summary>Played with the splash when the stone goes under.</summary>
    public AudioClip? plop;
    /// <summary>Rings on the water where the stone touches.</summary>
    public LakeRipples? ripples;

    public static readonly Vector3 RestPlace = new(0, 0.25f, -23.5f);

    /// <summary>Water touches since the throw.</summary>
    public int Touches { get; private set; }
    /// <summary>The stone has gone under.</summary>
    public bool Sunk => meshCollider != null && meshCollider.IsTrigger;

    public void AddForceMove(float direction, float dis)
    {
        if (rock == null) return;
        rock.IsKinematic = false;
        rock.AddForce(direction, 150f, dis * 1.5f);
        rock.AngularVelocity = new Vector3(0, 18f, 0);
        countJump = dis < 166f ? 1 : dis < 332f ? 2 : 3;
    }

    public void SetNewRock()
    {
        isRoi = false;
        countJump = 3;
        Touches = 0;
        if (rock != null)
        {
            rock.IsKinematic = true;
            rock.Position = RestPlace;
            rock.Rotation = Quaternion.Identity;
            rock.Velocity = Vector3.Zero;
            rock.AngularVelocity = Vector3.Zero;
            rock.Drag = 0f;
        }
        Transform.Position = RestPlace;
        Transform.Rotation = Quaternion.Identity;
        SceneObject.SetActive(true);
        if (meshCollider != null) meshCollider.IsTrigger = false;
    }

    /// <summary>Height of the lake's top. Default value: 0.</summary>
    public float waterY;
    /// <summary>Half the stone's thickness: its underside is this far below its centre. Default value: 0.065.</summary>
    public float halfThickness = 0.065f;
    /// <summary>Share of the falling speed a touch gives back upwards before any push. Default value: 0.5.</summary>
    public float bounce = 0.5f;
    /// <summary>Share of the speed along the water a touch keeps. Default value: 0.85.</summary>
    public float keep = 0.85f;

    // The lake is met by the stone's own height test each physics step, not by the physics: a fast
    // stone on a solid plane can stop short on a speculative contact that raises no event.
    protected override void OnFixedUpdate()
    {
        if (rock == null || rock.IsKinematic || Sunk) return;
        var p = rock.Position;
        var v = rock.Velocity;
        if (v.Y >= 0f || p.Y - halfThickness > waterY) return;
        rock.Position = new Vector3(p.X, waterY + halfThickness, p.Z);
        rock.Velocity = new Vector3(v.X * keep, -v.Y * bounce, v.Z * keep);
        TouchWater();
    }

    /// <summary>The stone meets the lake: a splash, a ring, and a skip or a sink.</summary>
    void TouchWater()
    {
        var at = Transform.Position;
        if (fxWater != null) { fxWater.Transform.Position = new Vector3(at.X, waterY + 0.02f, at.Z); fxWater.Play(); }
        ripples?.Ring(new Vector3(at.X, waterY, at.Z), 1f);
        Jump();
    }

    void Jump()
    {
        Touches++;
        if (countJump < 2)
        {
            if (meshCollider != null) meshCollider.IsTrigger = true;
            if (rock != null) { rock.Velocity *= 0.15f; rock.Drag = 4f; }
            if (plop != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(plop, false, 0);
        }
        else if (isRoi)
        {
            countJump--;
            rock?.AddForce(0, 150f, 0);
        }
        if (splash != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(splash, false, 0);
        isRoi = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Point") || Sunk) return;
        // The buoy already lying down cheers for nothing until it is back.
        if (rockThrowController != null && rockThrowController.isFallBoaSs) return;
        if (smallApplauso != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(smallApplauso, false, 0);
        rockThrowController?.SetScore();
        Vibration.Vibrate(30);
    }
}
