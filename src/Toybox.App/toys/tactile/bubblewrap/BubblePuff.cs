using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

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

/// <summary>A shower of soft confetti when the whole sheet is popped.</summary>
public class SheetCheer : Component
{
    public GestoreBubbleWrap? gestore;
    public ParticleEmitter? confetti;
    /// <summary>Pieces per sheet. Default value: 60.</summary>
    public int count = 60;
    bool _done;

    protected override void OnLateUpdate()
    {
        if (gestore == null || confetti == null || gestore.bolleImballaggio.Length == 0) return;
        bool all = true;
        foreach (var b in gestore.bolleImballaggio) if (!b.Alive() || !b.scoppiata) { all = false; break; }
        if (all && !_done) confetti.Emit(count);
        _done = all;
    }
}
