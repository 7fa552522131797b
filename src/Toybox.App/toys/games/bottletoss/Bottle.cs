using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.BottleToss;

/// <summary>
/// A random bottle stands ready on the table; a quick upward flick tosses it spinning. It is cleared
/// away two seconds later and a new random bottle set up; every toss counts one.
/// </summary>
public class Bottle : Component
{
    public Vector3 startPos;
    public Vector3 direction;
    public float dis;
    /// <summary>The current bottle's body: the first child of the first child of the bottle.</summary>
    public Rigidbody? cone;
    /// <summary>The current bottle has been tossed. Default value: true (so the first one is made).</summary>
    public bool isMoved = true;
    public SceneObject? coneSp;
    /// <summary>Cap of the flick length, pixels. Default value: 500.</summary>
    public float maxForce = 500f;
    /// <summary>Force per pixel. Default value: 3.</summary>
    public float force = 3f;
    /// <summary>Seconds after a toss before a new flick counts. Default value: 0.5.</summary>
    public float timeSpawnBall = 0.5f;
    public float timeRate;
    /// <summary>The bottle kinds.</summary>
    public SceneObject[] bottle2 = Array.Empty<SceneObject>();
    public SceneObject? bottle1;
    public TextRenderer? showPoint;
    public int score;
    public AudioClip? sound;

    public static readonly Vector3 BottlePlace = new(-117f, -25f, 15.5f);

    int _shown = -1;

    protected override void OnStart() => MakeBottle();

    void MakeBottle()
    {
        if (!isMoved || bottle2.Length == 0) return;
        var kind = bottle2[Rand.Range(0, bottle2.Length)];
        bottle1 = World.Instantiate(kind, BottlePlace, Transform.Rotation, Transform);
        var holder = bottle1.Transform.ChildCount > 0 ? bottle1.Transform.GetChild(0) : null;
        coneSp = holder != null && holder.ChildCount > 0 ? holder.GetChild(0).SceneObject : null;
        cone = coneSp?.GetComponent<Rigidbody>();
        isMoved = false;
    }

    protected override void OnUpdate()
    {
        if (bottle1 == null) return;
        if (showPoint != null && _shown != score)
        {
            _shown = score;
            showPoint.Text = score.ToString(CultureInfo.InvariantCulture);
        }
        timeRate += Clock.DeltaTime;
        if (timeRate < timeSpawnBall) return;
        var step = Flick.Read(World.Input, ref startPos, ref direction, ref dis, maxForce);
        if (step == FlickStep.Thrown && !isMoved && cone != null)
        {
            cone.AddForce(force * direction.X, dis * force, dis * force);
            cone.AngularVelocity = new Vector3(3f, 3f, 3f);
            isMoved = true;
            Vibration.Vibrate(30);
            timeRate = 0f;
            score++;
            if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 1f, 0, false);
            StartSequence(Clear(bottle1));
        }
        if (step == FlickStep.Thrown || step == FlickStep.Released) dis = 0f;
    }

    IEnumerator Clear(SceneObject bottle)
    {
        yield return Wait.Seconds(1f);
        if (bottle.Alive() && bottle.Transform.ChildCount > 0) World.Destroy(bottle.Transform.GetChild(0).SceneObject);
        yield return Wait.Seconds(1f);
        if (bottle.Alive()) World.Destroy(bottle);
        MakeBottle();
    }
}
