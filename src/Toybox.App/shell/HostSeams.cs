using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Shell;

/// <summary>
/// What the host asks of audio and physics, in one place: music pause/resume, the effects player,
/// the master volume, haptics and global gravity. Per world; tests read what was asked.
/// </summary>
public sealed class HostSeams : IWorldSystem
{
    public static HostSeams Of(World w) => w.GetOrAddSystem(static x => new HostSeams(x));

    readonly World _world;
    HostSeams(World w) => _world = w;

    /// <summary>The master output volume the sound switch sets (0 or 1). Default value: 1.</summary>
    public float MasterVolume { get; private set; } = 1f;
    /// <summary>Whether the menu music is meant to play.</summary>
    public bool MusicPlaying { get; private set; }
    public int SfxStops { get; private set; }

    /// <summary>The world's 2D gravity, world units per second squared.</summary>
    public Vector2 Gravity2D
    {
        get => Engine.Physics.PhysicsWorld2D.Of(_world).Gravity;
        set => Engine.Physics.PhysicsWorld2D.Of(_world).Gravity = value;
    }
    /// <summary>The world's 3D gravity.</summary>
    public Vector3 Gravity3D
    {
        get => Engine.Physics.PhysicsWorld3D.Of(_world).Gravity;
        set => Engine.Physics.PhysicsWorld3D.Of(_world).Gravity = value;
    }

    public void StopAndStartMusic(bool start)
    {
        MusicPlaying = start;
        Feedback.AudioBridge.StopAndStartMusic(_world, start);
    }

    public void StopAndStartSfx(bool start)
    {
        if (!start) SfxStops++;
        Feedback.AudioBridge.StopAndStartSfx(_world, start);
    }

    /// <summary>Cuts whatever plays on the shared effects player.</summary>
    public void StopSfxSource()
    {
        SfxStops++;
        Feedback.AudioBridge.StopSfxSource(_world);
    }

    public void SetMasterVolume(float v)
    {
        MasterVolume = v;
        Feedback.AudioBridge.SetMasterVolume(_world, v);
    }

    public void Vibrate(long milliseconds) => Feedback.AudioBridge.Vibrate(_world, milliseconds);

    public void ResetGravity()
    {
        // Both physics worlds, made or not yet: a world made later starts with the default anyway.
        Engine.Physics.PhysicsGravity.ResetAll(_world);
    }
}
