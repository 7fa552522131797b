using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Feedback;

/// <summary>What a scratch card offers its scratching sound: the clip array <c>sound</c>.</summary>
public interface IScratchSounds
{
    AudioClip[] sound { get; }
}

/// <summary>Scratching noise while a moving finger is over the card; a clip restarts only after the last one ended.</summary>
public sealed class CardScratchAudio : Component
{
    /// <summary>The card's scratch component (template), which supplies the clips.</summary>
    public IScratchSounds? scratch;
    /// <summary>True while the pointer is over this object's collider.</summary>
    public bool isMove;

    protected override void OnPointerEnter() => isMove = true;
    protected override void OnPointerExit() => isMove = false;

    protected override void OnUpdate()
    {
        if (!isMove || Input.TouchCount < 1 || Input.GetTouch(0).Phase != TouchPhase.Moved) return;
        var clips = scratch?.sound;
        if (clips == null || clips.Length == 0) return;
        int i = Rand.Range(0, clips.Length);
        SoundManager.Instance?.Play(clips[i], 1f, 0f, 1f, 0, true);
    }
}
