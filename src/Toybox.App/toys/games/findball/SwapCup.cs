using System.Globalization;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Games.FindBall;

/// <summary>
/// The shell game's cups: each level plays its authored shuffle; events inside the clip swish at each
/// swap, lock the cups at the start and free them at the end.
/// </summary>
public class SwapCup : Component
{
    public AnimationClip[] swapCup = Array.Empty<AnimationClip>();
    public Animator? anim;
    public AudioClip? sound;
    public SceneObject[] cups = Array.Empty<SceneObject>();
    public SceneObject? buttonRs;
    public SceneObject? buttonNextLv;
    public TextRenderer? level;
    /// <summary>Current level, 0 to 4.</summary>
    public int index { get; set; }

    protected override void OnStart()
    {
        index = 0;
        anim = GetComponent<Animator>();
        SetColliders(false);
        SwapCups();
    }

    /// <summary>Starts the current level (the restart and next-level buttons call it too).</summary>
    public void SwapCups()
    {
        if (level != null) level.Text = "Level: " + (index + 1).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < cups.Length; i++) cups[i].SetActive(true);
        if (anim != null && index >= 0 && index < swapCup.Length) anim.Play(swapCup[index].Name);
    }

    public void SoundSwap()
    {
        if (sound != null) ToySounds.Play(World, sound, 1f, 0f, 0.7f, 0, false);
    }

    public void DisableCol()
    {
        buttonRs?.SetActive(false);
        buttonNextLv?.SetActive(false);
        SetColliders(false);
    }

    public void EnableCol() => SetColliders(true);

    public void SetColliders(bool on)
    {
        for (int i = 0; i < cups.Length; i++)
        {
            var c = cups[i].GetComponent<Collider3D>();
            if (c != null) c.Enabled = on;
        }
    }
}

/// <summary>A cup: a press lifts it; under it the ball (the next level) or nothing (the ball is shown, try again).</summary>
public class OpenCup : Component
{
    public SceneObject? buttonRs;
    public SceneObject? buttonNextLv;
    public SwapCup? swapCup;
    public AudioClip? sound;
    public FindballController? findballController;
    /// <summary>A chime for finding the ball (template, optional).</summary>
    public AudioClip? foundSound;
    /// <summary>The lifted cup's ghost that rises and fades (template, optional).</summary>
    public CupLift? lift;

    protected override void OnPointerDown()
    {
        lift?.Lift(Transform);
        SceneObject.SetActive(false);
        if (sound != null) (AudioController.Of(World) ?? AudioController.Instance)?.PlaySfx(sound, false, 0);
        if (Name == "Cup2")
        {
            buttonNextLv?.SetActive(true);
            if (swapCup != null)
            {
                swapCup.index += 1;
                if (swapCup.index > 4) swapCup.index = 0;
                swapCup.SetColliders(false);
            }
            if (foundSound != null) ToySounds.OneShot(World, foundSound);
        }
        else if (Name == "Cup" || Name == "Cup1")
        {
            findballController?.SetCupRoot();
            if (swapCup != null && swapCup.cups.Length > 2)
            {
                var withBall = swapCup.cups[2];
                lift?.Lift(withBall.Transform, second: true);
                withBall.SetActive(false);
            }
            buttonRs?.SetActive(true);
        }
    }
}

/// <summary>Resets the cups by switching their root off and on, which sends their animation back to its start.</summary>
public class FindballController : Component
{
    public SceneObject? cuproot;

    public void SetCupRoot()
    {
        if (cuproot == null) return;
        cuproot.SetActive(false);
        cuproot.SetActive(true);
    }
}
