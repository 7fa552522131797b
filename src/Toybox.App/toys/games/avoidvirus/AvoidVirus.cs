using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.AvoidVirus;

/// <summary>
/// The spawner and score: a virus appears somewhere on the floor every <see cref="spawnInterval"/>
/// seconds while the player survives; the score is the number that appeared.
/// </summary>
public class AvoidVirus : Component
{
    public SceneObject? virus;
    /// <summary>Seconds before the first spawn. Default value: 2.</summary>
    public float spawnDelay = 2f;
    /// <summary>Seconds between spawns. Default value: 1.5.</summary>
    public float spawnInterval = 1.5f;
    public PlayerController? playerController;
    public int score;
    public List<SceneObject> viruss = new();
    public SceneObject? buttonRestart;
    public SceneObject? text;
    public TextRenderer? showScore;

    /// <summary>Height of the floor plane the viruses appear on.</summary>
    public const float FloorY = -16.5f;
    public const float MinX = -10f, MaxX = 10.5f, MinZ = -40.3f, MaxZ = -2.5f;

    int _shown = -1;
    Transform? _player;
    bool _playerLooked;

    protected override void OnStart()
    {
        StartSequence(Spawning());
        playerController = World.FindOfType<PlayerController>();
        buttonRestart?.SetActive(false);
        text?.SetActive(false);
    }

    IEnumerator Spawning()
    {
        yield return Wait.Seconds(spawnDelay);
        var every = Wait.Seconds(spawnInterval);
        while (true)
        {
            SpawnViruss();
            yield return every;
        }
    }

    protected override void OnUpdate()
    {
        // The number changes once per spawn: only then is a new string made.
        if (showScore == null || score == _shown) return;
        _shown = score;
        showScore.Text = score.ToString(CultureInfo.InvariantCulture);
    }

    public void SpawnViruss()
    {
        if (playerController != null && playerController.gameOver)
        {
            buttonRestart?.SetActive(true);
            text?.SetActive(true);
            return;
        }
        if (virus == null) return;
        var pos = new Vector3(Rand.Range(MinX, MaxX), FloorY, Rand.Range(MinZ, MaxZ));
        var v = World.Instantiate(virus, Transform);
        v.Transform.SetPositionAndRotation(pos, Mathx.Euler(90, 0, 0));
        // The virus is given what it chases: a search of the whole scene per virus would allocate.
        if (v.GetComponent<VirussMove>() is { } move)
        {
            if (!_playerLooked) { _player = World.FindByName("Player")?.Transform; _playerLooked = true; }
            move.player = _player;
            move.playerController = playerController;
        }
        v.SetActive(true);
        viruss.Add(v);
        score += 1;
    }

    public void ReStart()
    {
        score = 0;
        for (int i = 0; i < viruss.Count; i++)
            if (viruss[i].Alive()) World.Destroy(viruss[i]);
        viruss.Clear();
        if (playerController != null) playerController.gameOver = false;
        buttonRestart?.SetActive(false);
        text?.SetActive(false);
    }
}

/// <summary>
/// The player's body, slid by the first finger: the finger's movement of each frame is gathered once
/// and moves the body at the next physics step, so frames with no step lose nothing and frames with
/// two move it once. Any contact ends the game.
/// </summary>
public class PlayerController : Component
{
    public Touch touch;
    /// <summary>World units per pixel of finger movement (template).</summary>
    public float speedModifier;
    public bool gameOver { get; set; }
    public Camera? cam;
    public AudioClip? sound;

    Vector2 _pending;
    long _gathered = -1;

    protected override void OnStart()
    {
        gameOver = false;
        if (!cam.Alive()) cam = Camera.Main(World);
    }

    /// <summary>Adds this frame's movement of the first finger to what waits for the next step, once per frame.</summary>
    void Gather()
    {
        long frame = Clock.FrameCount;
        if (_gathered == frame) return;
        _gathered = frame;
        if (gameOver) { _pending = Vector2.Zero; return; }
        if (Input.TouchCount < 1) return;
        touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved) _pending += touch.DeltaPosition;
    }

    protected override void OnUpdate() => Gather();

    protected override void OnFixedUpdate()
    {
        Gather();
        if (gameOver) { _pending = Vector2.Zero; return; }
        if (_pending == Vector2.Zero) return;
        var d = _pending * speedModifier;
        _pending = Vector2.Zero;
        var p = Transform.Position + new Vector3(d.X, 0, d.Y);
        if (cam.Alive())
        {
            var vp = cam!.WorldToViewportPoint(p);
            vp.X = Mathx.Clamp01(vp.X);
            vp.Y = Mathx.Clamp01(vp.Y);
            p = cam.ViewportToWorldPoint(vp);
        }
        Transform.Position = p;
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, false);
        gameOver = true;
        Vibration.Vibrate(30);
    }
}

/// <summary>A virus: rolls straight at the player at 4 or 5 units a second until the game is over.</summary>
public class VirussMove : Component
{
    public Rigidbody? enemyRb;
    public Transform? player;
    public PlayerController? playerController;

    protected override void OnStart()
    {
        enemyRb = GetComponent<Rigidbody>();
        // Given by the spawner; looked up only for a virus made some other way.
        player ??= World.FindByName("Player")?.Transform;
        playerController ??= World.FindOfType<PlayerController>();
    }

    protected override void OnUpdate()
    {
        if (enemyRb == null) return;
        if (playerController != null && playerController.gameOver) { enemyRb.Velocity = Vector3.Zero; return; }
        if (player == null) return;
        int s = Rand.Range(4, 6);
        enemyRb.Velocity = Mathx.NormalizedOrZero(player.Position - Transform.Position) * s;
    }
}
