using System.Collections;
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.SlotMachine;

/// <summary>
/// The slot machine: a press pulls the lever, the reel spins down over 105 frames and, 2.5 s after
/// the pull, a jingle plays with a burst of confetti. Every pull wins.
/// </summary>
public class SlotMachine : Component
{
    /// <summary>The lever's animator state.</summary>
    public const string PullState = "SlotMachine";

    public float speed;
    public Transform? machine;
    public Animator? anim;
    public AudioClip? soundDrag;
    public AudioClip? soundTurn;
    public AudioClip? soundWin;
    public AudioClip? soundPaperFx;
    public AudioPlayer? play;
    public List<ParticleEmitter> paperFxs = new();

    protected override void OnStart()
    {
        anim = SceneObject.GetComponentInChildren<Animator>();
        play = SceneObject.GetComponent<AudioPlayer>();
        // Wins can overlap a burst still falling: room for the fullest pool now, not in play.
        for (int i = 0; i < paperFxs.Count; i++) paperFxs[i]?.Reserve(paperFxs[i].MaxParticles);
    }

    protected override void OnPointerDown() => Pull();

    /// <summary>The lever pulled: the reel starts at full speed and the win follows 2.5 s later.</summary>
    public void Pull()
    {
        if (soundTurn != null) AudioController.Of(World)?.PlaySfx(soundTurn, false, 0);
        speed = 105;
        anim?.Play(PullState);
        if (soundDrag != null) ToySounds.Play(World, soundDrag, 1f, 0f, 0.8f, 2, true);
        StartSequence(Sound());
    }

    protected override void OnUpdate()
    {
        if (speed <= 0 || machine == null) return;
        machine.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Mathx.Deg2Rad);
        speed -= 1;
    }

    IEnumerator Sound()
    {
        yield return Wait.Seconds(2.5f);
        var audio = AudioController.Of(World);
        if (soundWin != null) audio?.PlaySfx(soundWin, false, 0);
        if (soundPaperFx != null) audio?.PlaySfx(soundPaperFx, false, 0);
        for (int i = 0; i < paperFxs.Count; i++) paperFxs[i]?.Play();
    }
}
