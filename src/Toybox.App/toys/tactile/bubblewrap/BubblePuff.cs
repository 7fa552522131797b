using Toybox.Engine;

namespace Toybox.App.Toys.Tactile;

/// <summary>A little puff of air from every bubble of the sheet as it pops.</summary>
public class BubblePuff : Component
{
    public GestoreBubbleWrap? gestore;
    public ParticleEmitter? emitter;
    /// <summary>Particles per pop. Default value: 7.</summary>
    public int count = 7;
    bool[] _was = Array.Empty<bool>();

    protected override void OnLateUpdate()
    {
        if (gestore == null || emitter == null) return;
        var bolle = gestore.bolleImballaggio;
        if (_was.Length != bolle.Length) _was = new bool[bolle.Length];
        for (int k = 0; k < bolle.Length; k++)
        {
            var b = bolle[k];
            bool now = b.Alive() && b.scoppiata;
            if (now && !_was[k])
            {
                emitter.Transform.Position = b.Transform.Position;
                emitter.Emit(count);
            }
            _was[k] = now;
        }
    }
}
