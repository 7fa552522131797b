using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>
/// The field's rustle: while sequins turn over it plays a soft shimmer, at most one every
/// <see cref="intervallo"/> seconds, louder when more of them turned since the last one.
/// </summary>
public class SequinFruscio : Component
{
    public Sequin? sequin;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    /// <summary>Least time between two shimmers, seconds. Default value: 0.07.</summary>
    public float intervallo = 0.07f;
    int _visti;
    float _attesa;

    protected override void OnStart() => _visti = sequin?.Girati ?? 0;

    protected override void OnUpdate()
    {
        if (sequin == null || suoni.Length == 0) return;
        _attesa -= Clock.DeltaTime;
        int nuovi = sequin.Girati - _visti;
        if (nuovi <= 0 || _attesa > 0f) return;
        _visti = sequin.Girati;
        _attesa = intervallo;
        float volume = MathF.Min(1f, 0.45f + 0.12f * nuovi);
        ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.12f, volume, 1, false);
    }
}
