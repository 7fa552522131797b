using System.Collections;
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Memory;

/// <summary>
/// One tile of the memory game: lies flat, face up at rotation (0, 0, 0) and face down turned by -180
/// degrees about its own z axis; a tap turns it face up and lifts it, and the controller compares.
/// </summary>
public class TileMatch : Component
{
    int _id;
    bool _isSusses;
    bool _isWaiting;
    public Vector3 target;
    /// <summary>Seconds of game time a turn takes. Default value: 0.4.</summary>
    public float lerpDuration = 0.4f;
    public bool rotating;
    public AudioClip? audioSelect;

    /// <summary>Pair number 0 to 8; the two tiles of a pair share it.</summary>
    public int id { get => _id; set => _id = value; }
    /// <summary>The tile's pair has been found.</summary>
    public bool isSusses { get => _isSusses; set => _isSusses = value; }
    /// <summary>Turned face up by a tap and waiting for the comparison (left true on a matched tile).</summary>
    public bool isWaiting { get => _isWaiting; set => _isWaiting = value; }

    /// <summary>Height of the lift, world units.</summary>
    internal const float LiftHeight = 2f;
    /// <summary>Lift speed in world units per second: the 10 units per physics step of a frame at 60 frames per second.</summary>
    internal const float LiftSpeed = 12f;
    internal const float CompareSeconds = 1f;

    Sequence? _turn, _lift;
    // Where the tile rests on the table; a new lift starts from here even if the last one is in the air.
    Vector3 _rest;

    TileMatchController? Owner
    {
        get
        {
            var c = TileMatchController.instance;
            // Another open copy of the game in another world must not receive this tile's taps.
            if (c.Alive() && c!.SceneObject.World == SceneObject.World && Transform.IsChildOf(c.Transform)) return c;
            return GetComponentInParent<TileMatchController>();
        }
    }

    protected override void OnPointerDown() => Press();

    /// <summary>The press handler: a free, resting tile turns face up and joins the comparison.</summary>
    public void Press()
    {
        var c = Owner;
        if (c == null || c.isFlipTwoObjects || isWaiting || isSusses) return;
        // A tile still turning (back face down) is not a resting tile; a tap on it would leave it face down yet counted.
        if (rotating) return;
        c.SelectObj();
        if (!rotating) _turn = StartSequence(Rotate90(-180));
        if (audioSelect != null) ToySounds.Play(World, audioSelect, 1f, 0.1f, 1f, 0, false);
        isWaiting = true;
        StartMove();
        StartSequence(GetIdMt());
    }

    /// <summary>Turns the tile by Corner degrees about its own z axis over <see cref="lerpDuration"/> seconds.</summary>
    public IEnumerator Rotate90(float Corner)
    {
        rotating = true;
        var start = Transform.Rotation;
        var goal = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Corner * Mathx.Deg2Rad);
        float elapsed = 0f;
        while (elapsed < lerpDuration)
        {
            Transform.Rotation = Quaternion.Slerp(start, goal, elapsed / lerpDuration);
            elapsed += Clock.DeltaTime;
            yield return Wait.NextFrame;
        }
        Transform.Rotation = goal;
        rotating = false;
    }

    /// <summary>Lifts the tile to height 2 and sets it down again.</summary>
    public IEnumerator MoveUp()
    {
        var start = Transform.Position;
        target = new Vector3(start.X, LiftHeight, start.Z);
        int legs = 0;
        while (true)
        {
            // Timed in seconds like the turn, so a slow frame rate never leaves a tile in the air when it is compared.
            float step = LiftSpeed * Clock.DeltaTime;
            Transform.Position = Mathx.MoveTowards(Transform.Position, target, step);
            if (Transform.Position == target)
            {
                target = start;
                legs++;
            }
            if (Transform.Position == start && legs > 1) break;
            yield return Wait.NextFrame;
        }
        _lift = null;
    }

    /// <summary>Starts the lift; a lift already in the air is dropped and the new one starts from the table.</summary>
    public void StartMove()
    {
        if (_lift != null) { StopSequence(_lift); _lift = null; Transform.Position = _rest; }
        _rest = Transform.Position;
        _lift = StartSequence(MoveUp());
    }

    /// <summary>Starts the turn face down of a redeal.</summary>
    public void RotateNewGame() => _turn = StartSequence(Rotate90(-180));

    public IEnumerator GetIdMt()
    {
        yield return Wait.Seconds(CompareSeconds);
        Owner?.GetId(id);
    }

    /// <summary>After a failed comparison: matched tiles snap face up, the others drop back and turn face down.</summary>
    public void RotateOver()
    {
        if (isSusses)
        {
            Transform.Rotation = Quaternion.Identity;
            return;
        }
        StartMove();
        isWaiting = false;
        if (!rotating) _turn = StartSequence(Rotate90(-180));
    }

    /// <summary>Puts the tile at once at a new place on the table (a redeal).</summary>
    internal void SettleAt(Vector3 place)
    {
        if (_lift != null) { StopSequence(_lift); _lift = null; }
        Transform.Position = place;
        _rest = place;
    }
}
