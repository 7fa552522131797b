using System.Numerics;
using Toybox.App.Feedback;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Maze;

/// <summary>Draws a maze from a random upper and a random lower half and puts the ball at the start.</summary>
public class MazeMap : Component
{
    public SceneObject[] pezziSopra = Array.Empty<SceneObject>();
    public SceneObject[] pezziSotto = Array.Empty<SceneObject>();
    public SceneObject? pallina;
    public Transform? partenzaPallina;

    protected override void OnStart() => GeneraPuzzle();

    public void GeneraPuzzle()
    {
        if (pallina != null && partenzaPallina != null)
        {
            pallina.Transform.Position = partenzaPallina.Position;
            var rb = pallina.GetComponent<Rigidbody2D>();
            if (rb != null)
            {
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
        }
        // Every variant of each array, over its own length: a spare lower half must not stay shown.
        for (int i = 0; i < pezziSopra.Length; i++) if (pezziSopra[i].ActiveSelf) pezziSopra[i].SetActive(false);
        for (int i = 0; i < pezziSotto.Length; i++) if (pezziSotto[i].ActiveSelf) pezziSotto[i].SetActive(false);
        if (pezziSopra.Length > 0) pezziSopra[Rand.Range(0, pezziSopra.Length)].SetActive(true);
        if (pezziSotto.Length > 0) pezziSotto[Rand.Range(0, pezziSotto.Length)].SetActive(true);
    }
}

/// <summary>The goal: anything that rolls in plays the victory sound and draws a new maze.</summary>
public class MazeCollider : Component
{
    public MazeMap? labirinto;
    public AudioClip? suonoVittoria;
    /// <summary>A little burst of sparkles at the goal (template, optional).</summary>
    public ParticleEmitter? sparkle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (suonoVittoria != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(suonoVittoria, false, 0);
        sparkle?.Emit(40);
        labirinto?.GeneraPuzzle();
    }
}

/// <summary>
/// Rolls the ball by tilting: the 2D gravity follows the phone's tilt away from the pose it was held
/// in when the maze opened (sideways roll moves it along x, tipping the top edge away moves it up).
/// </summary>
public class MazeTilt : Component
{
    /// <summary>Gravity at a full quarter-turn of tilt, world units per second squared. Default value: 9.</summary>
    public float strength = 9f;
    /// <summary>Tilt (sine of the angle) below which the ball is left alone. Default value: 0.03.</summary>
    public float deadZone = 0.03f;
    public float restPitch;
    public Vector2 gravity;

    protected override void OnStart() => restPitch = Pitch(Input.Acceleration);

    /// <summary>Degrees the screen is tipped back from upright (top edge away from the viewer).</summary>
    public static float Pitch(Vector3 a) => MathF.Atan2(-a.Z, -a.Y) * Mathx.Rad2Deg;

    /// <summary>The tilt in the screen's plane for a reading, relative to a rest pitch: x sideways, y up the screen.</summary>
    public static Vector2 Tilt(Vector3 a, float restPitch)
    {
        float len = a.Length();
        if (len < 1e-5f) return Vector2.Zero;
        float roll = MathF.Asin(Math.Clamp(a.X / len, -1f, 1f));
        float pitch = (Pitch(a) - restPitch) * Mathx.Deg2Rad;
        return new Vector2(MathF.Sin(roll), MathF.Sin(pitch) * MathF.Cos(roll));
    }

    protected override void OnFixedUpdate()
    {
        var t = Tilt(Input.Acceleration, restPitch);
        if (t.LengthSquared() < deadZone * deadZone) t = Vector2.Zero;
        gravity = t * strength;
        Physics2D.Of(World).Gravity = gravity;
    }
}

/// <summary>The goal star's slow turn and breathing glow.</summary>
public class MazeGoalGlow : Component
{
    float _t;

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        Transform.LocalRotation = Mathx.Euler(0, 0, _t * 40f);
        float s = 1f + 0.08f * MathF.Sin(_t * 3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
