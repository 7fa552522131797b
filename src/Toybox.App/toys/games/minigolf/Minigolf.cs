/*
 * Turns touches into putts and keeps the score. OnPress arms the aim and puts the ball on the tee,
 * OnKeep measures the pull and turns the arrow and guide, and Lancia converts the last measured
 * pull into ball velocity. OnFixedUpdate holds the ball's speed under the cap, while HoleTrigger
 * reports a body entering the cup to TriggerBuca, which leads to Buca for the score, the reset and
 * the cup's next place. The flag isOnGameObject ties the touch steps together: it is set by an
 * accepted press and cleared by the shot. FlagWave runs on its own and shares nothing with the
 * rest.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.Minigolf;

/// <summary>
/// Minigolf: every press puts the ball back on the tee; pull back and let go to putt toward the hole,
/// which moves to its next place after each hole-in, with applause and a burst.
/// </summary>
public class Minigolf : Component
{
    /// <summary>Largest ball speed, world units per second.</summary>
    public const float MaxSpeed = 70f;
    /// <summary>The input area's scale while aiming and otherwise.</summary>
    public const float AimScale = 80f, RestScale = 40f;

    /// <summary>
    /// The scene objects below are assigned by the builder; the methods test them for null, so a
    /// course lacking one of them still runs without that part.
    /// </summary>
    public Rigidbody? pallina;
    public Transform? spawer;
    public TrailRenderer? sciaPallina;
    public Transform? freccia;
    public Transform? traiettoria;
    public ParticleEmitter? particelleVittoria;
    public TextRenderer? scrittaPunti;
    public int punti;
    /// <summary>
    /// Vector from the touch point to the tee, not normalised: its length is part of the shot's
    /// speed.
    /// </summary>
    public Vector3 direzioneLancio;
    public float potenza;
    public AudioClip? applauso;
    public Transform? buca;
    public Transform[] posizioniBuche = Array.Empty<Transform>();
    public int indiceBuca;
    /// <summary>
    /// True from an accepted press until the shot; OnKeep and Lancia do nothing without it.
    /// </summary>
    public bool isOnGameObject;
    public Transform? trigger;

    public void OnPress(Tocco tocco)
    {
        if (!tocco.isOnGameObject) return;
        // The area grows before the pull starts, because Lancia only accepts a release that is
        // still on it.
        if (trigger != null) trigger.LocalScale = new Vector3(AimScale);
        isOnGameObject = true;
        ResetPalla();
    }

    public void OnKeep(Tocco tocco)
    {
        if (!isOnGameObject || spawer == null) return;
        if (traiettoria != null && !traiettoria.SceneObject.ActiveSelf) traiettoria.SceneObject.SetActive(true);
        // Tee minus finger, so pulling toward the near end sends the ball toward the far end.
        direzioneLancio = spawer.Position - tocco.posizioneWorld;
        float m = direzioneLancio.Length();
        // Runs from 5 at no pull to 8 at a pull of 5 units or more; a pull of 2 gives 6.2.
        potenza = MathF.Min(5f + 0.6f * m, 8f);
        // A touch exactly on the tee has length 0; the fallback avoids dividing by it.
        var n = m > 0 ? direzioneLancio / m : Vector3.UnitZ;
        var flat = new Vector3(n.X, 0, n.Z);
        // Only the heading on the table counts for the pictures, and a look rotation needs a
        // direction with some length.
        if (flat.LengthSquared() < 1e-8f) flat = Vector3.UnitZ;
        if (freccia != null)
        {
            // Maps strength 5 to 8 onto a length of 1 to 7: a pull of 2 gives (6.2 - 5) / 3 * 6 +
            // 1 = 3.4.
            freccia.LocalScale = new Vector3(1, 1, (potenza - 5f) / 3f * 6f + 1f);
            freccia.Rotation = Mathx.LookRotation(-flat, Vector3.UnitY);
        }
        if (traiettoria != null) traiettoria.Rotation = Mathx.LookRotation(flat, Vector3.UnitY);
    }

    public void Lancia(Tocco tocco)
    {
        if (!tocco.isOnGameObject || !isOnGameObject) return;
        if (trigger != null) trigger.LocalScale = new Vector3(RestScale);
        isOnGameObject = false;
        freccia?.SceneObject.SetActive(false);
        traiettoria?.SceneObject.SetActive(false);
        // The pull's length counts here as well as in potenza: a pull of 2 leaves at 6.2 * 2 =
        // 12.4 units per second, a pull of 5 at 8 * 5 = 40.
        if (pallina != null) pallina.Velocity = potenza * direzioneLancio;
    }

    public void ResetPalla()
    {
        if (freccia != null)
        {
            freccia.SceneObject.SetActive(true);
            freccia.LocalScale = Vector3.One;
        }
        if (pallina != null && spawer != null)
        {
            pallina.Transform.Position = spawer.Position;
            pallina.Transform.Rotation = Quaternion.Identity;
            // Moving a body does not stop it, so both velocities are zeroed or the ball would roll
            // off the tee.
            pallina.Velocity = Vector3.Zero;
            pallina.AngularVelocity = Vector3.Zero;
        }
        sciaPallina?.Clear();
        // Clearing once can leave a streak from the jump back to the tee, so the trail is cleared
        // again after the sequence's first yield.
        StartSequence(ResetScia());
    }

    IEnumerator ResetScia()
    {
        yield return null;
        sciaPallina?.Clear();
    }

    protected override void OnFixedUpdate()
    {
        if (pallina == null) return;
        var v = pallina.Velocity;
        // Compares squares (70 * 70 = 4900) and normalises only above the cap, so a resting ball
        // never has its zero vector normalised.
        if (v.LengthSquared() > MaxSpeed * MaxSpeed) pallina.Velocity = Vector3.Normalize(v) * MaxSpeed;
    }

    public void TriggerBuca(string tag)
    {
        // The limit of 200 lies far above the 70 that OnFixedUpdate allows, so a ball held to the
        // cap counts at full speed too.
        if (pallina != null && pallina.Velocity.Length() < 200f) Buca();
    }

    void Buca()
    {
        if (applauso != null) ToySounds.Play(World, applauso, 1f, 0f, 1f, 0, false);
        if (particelleVittoria != null)
        {
            // Placed before the cup moves on, so the burst rises where the ball went in.
            if (buca != null) particelleVittoria.Transform.Position = buca.Position + new Vector3(0, 0.2f, 0);
            particelleVittoria.Play();
        }
        ResetPalla();
        punti += 1;
        if (scrittaPunti != null) scrittaPunti.Text = punti.ToString(CultureInfo.InvariantCulture);
        if (posizioniBuche.Length == 0) return;
        indiceBuca += 1;
        // Wraps round the list: with four places the index runs 0, 1, 2, 3, 0. An empty list has
        // already returned, with the point counted and the cup left in place.
        if (indiceBuca >= posizioniBuche.Length) indiceBuca = 0;
        if (buca != null && posizioniBuche[indiceBuca] != null) buca.Position = posizioniBuche[indiceBuca].Position;
    }
}

/// <summary>The cup's trigger: whatever drops in is passed on to the course with its tag.</summary>
public class HoleTrigger : Component
{
    public Minigolf? minigolf;

    protected override void OnTriggerEnter(Collider other) => minigolf?.TriggerBuca(other.SceneObject.Tag);
}

/// <summary>The flag waves gently on its pole.</summary>
public class FlagWave : Component
{
    float _t;

    protected override void OnUpdate()
    {
        _t += Clock.DeltaTime;
        // Swings 8 degrees to either side, once in about 3 seconds (2π / 2.1). The whole local
        // rotation is overwritten, so a fixed tilt belongs on a child.
        Transform.LocalRotation = Mathx.Euler(0, 8f * MathF.Sin(_t * 2.1f), 0);
    }
}
