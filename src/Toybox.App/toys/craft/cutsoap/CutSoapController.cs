using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.CutSoap;

/// <summary>A piece of the soap block; set once the knife has cut it loose.</summary>
public class SurfaceSoap : Component
{
    public bool isCut;
}

/// <summary>The toy root: replaces the knife and the soap block with fresh copies on enable and on the reset button.</summary>
public class CutSoapController : Component
{
    public SceneObject? Knife;
    public SceneObject? Soap;
    public List<SceneObject> objAddDeletes = new();

    protected override void OnEnabled() => ResetGame();

    public void ResetGame()
    {
        for (int i = 0; i < objAddDeletes.Count; i++)
            if (objAddDeletes[i].Alive()) World.Destroy(objAddDeletes[i]);
        objAddDeletes.Clear();
        Add(Knife, nameof(Knife));
        Add(Soap, nameof(Soap));
    }

    void Add(SceneObject? template, string what)
    {
        if (template == null) { Log.Warn($"CutSoapController on '{Name}': no {what} template"); return; }
        var o = World.Instantiate(template, Transform);
        o.SetActive(true);
        objAddDeletes.Add(o);
    }
}

/// <summary>
/// The knife over the soap: while the pointer is held it follows the pointer over the drag surface at
/// the current row's height; every piece it meets that it has already passed (behind its tip) drops
/// away. A row is done when the knife reaches the row's end marker with enough pieces cut, and the
/// knife then goes down to the next row.
/// </summary>
public class KnifeSoapController : Component
{
    public Camera? cam;
    /// <summary>Strength of the push a cut piece gets.</summary>
    public float force;
    /// <summary>Layers of the drag surface.</summary>
    public int layerMask;
    /// <summary>Only y is used: the knife's height for each row, top row first.</summary>
    public Vector3[] posKnife = Array.Empty<Vector3>();
    public SceneObject[] posKnifes = Array.Empty<SceneObject>();
    public int countRow;
    public int indexPosKnife;
    public bool isStart;
    /// <summary>The crisp scrape of the blade through soap, played now and then while pieces drop.</summary>
    public AudioClip[] cutSounds = Array.Empty<AudioClip>();

    public const string ResetTag = "ResetSoap";
    /// <summary>The knife's speed, world units per second, across and down.</summary>
    public const float Speed = 10f;
    public const float RayLength = 100f;
    const float SoundGap = 0.06f;

    float _targetY;
    bool _hasTarget;
    double _lastSound = double.NegativeInfinity;
    // Where the knife is meant to be (local). Its kinematic body is swept there by the physics, which
    // writes the transform back; moving the transform under the body instead would shift the blade's
    // shape away from the body.
    Vector3 _local;
    Rigidbody? _body;
    // Where the blade stood when the physics step began: touches are found at that pose, before the
    // step moves the knife on, so "has the blade passed it" is judged there.
    Vector3 _stepStart;

    /// <summary>Pieces that must be cut before the current row counts as done.</summary>
    public int RowTarget => indexPosKnife is 1 or 2 or 3 ? 153 : 150;
    /// <summary>The height the knife is heading for (the current row's).</summary>
    public float TargetHeight => _hasTarget ? _targetY : _local.Y;
    /// <summary>The knife's place in its parent, as moved this frame (the body reaches it in the next physics step).</summary>
    public Vector3 KnifeLocalPosition => _local;
    /// <summary>The knife's place in the world, as moved this frame.</summary>
    public Vector3 KnifePosition => Transform.Parent != null ? Transform.Parent.TransformPoint(_local) : _local;

    protected override void OnStart()
    {
        _local = Transform.LocalPosition;
        _body = GetComponent<Rigidbody>();
        _stepStart = Transform.Position;
        cam ??= Camera.Main(World);
        _ = InitKnife();
        countRow = 0;
        indexPosKnife = 0;
        if (posKnife.Length > 0) { _targetY = posKnife[0].Y; _hasTarget = true; }
        StepHeight();
    }

    /// <summary>Holds the knife still for its first half second.</summary>
    public Task InitKnife() => RunSequence(InitRoutine());

    IEnumerator InitRoutine()
    {
        isStart = false;
        yield return Wait.RealSeconds(0.5f);
        isStart = true;
    }

    protected override void OnFixedUpdate() => _stepStart = _body != null && _body.IsActiveAndEnabled ? _body.Position : KnifePosition;

    protected override void OnUpdate()
    {
        StepHeight();
        if (!isStart || cam == null) return;
        var input = Input;
        bool held = input.TouchCount > 0 || input.GetMouseButton(0);
        if (!held) return;
        var pixel = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        var hit = PhysicsWorld3D.Of(World).Raycast(cam.ScreenPointToRay(pixel), RayLength, layerMask);
        if (!hit.Hit) return;
        var lp = _local;
        Place(Mathx.MoveTowards(lp, new Vector3(hit.Point.X + 1f, lp.Y, hit.Point.Z), Speed * Clock.DeltaTime));
    }

    /// <summary>One frame's step towards the current row's height.</summary>
    void StepHeight()
    {
        if (!_hasTarget) return;
        var lp = _local;
        if (lp.Y == _targetY) return;
        Place(new Vector3(lp.X, Mathx.MoveTowards(lp.Y, _targetY, Speed * Clock.DeltaTime), lp.Z));
    }

    void Place(Vector3 local)
    {
        _local = local;
        if (_body != null && _body.IsActiveAndEnabled) _body.MovePosition(KnifePosition);
        else Transform.LocalPosition = local;
    }


    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag(ResetTag))
        {
            if (countRow >= RowTarget)
            {
                countRow = 0;
                indexPosKnife++;
                if (indexPosKnife < posKnife.Length) { _targetY = posKnife[indexPosKnife].Y; _hasTarget = true; }
            }
        }
        else if (o.Transform.Position.Z < _stepStart.Z && o.GetComponent<SurfaceSoap>() is { } piece)
            Cut(piece, other);
        if (indexPosKnife >= posKnife.Length - 1 && countRow >= RowTarget) Log.Debug("Reset Soap");
    }

    void Cut(SurfaceSoap piece, Collider other)
    {
        if (!piece.isCut)
        {
            piece.isCut = true;
            countRow++;
        }
        var rb = piece.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.AddForce(GetPosAdd() * force, ForceMode.Impulse);
        }
        if (piece.GetComponent<BoxCollider>() is { } box) box.IsTrigger = false;
        Vibration.Vibrate(10);
        if (cutSounds.Length > 0 && Clock.Time - _lastSound >= SoundGap)
        {
            _lastSound = Clock.Time;
            ToySounds.Play(World, cutSounds[Rand.Range(0, cutSounds.Length)], 1f, 0.12f, 0.8f, 1, false);
        }
    }

    /// <summary>A push with each component a random float in [-2, 2].</summary>
    public Vector3 GetPosAdd() => new(Rand.Range(-2f, 2f), Rand.Range(-2f, 2f), Rand.Range(-2f, 2f));
}

