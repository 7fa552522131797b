using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>A pea pod: when every pea is squeezed out, the pod drops away and a fresh one slides in.</summary>
public class GestorePisello : Component
{
    public Pisello[] piselli = Array.Empty<Pisello>();
    public int premuti;
    public int baccelli;
    public TextRenderer? contatore;
    public Vector3 startPosition;

    Sequence? _change;

    internal const float DropY = -15f;
    internal const float RiseBy = 35f;

    protected override void OnStart() => startPosition = Transform.Position;

    /// <summary>Called by a pea when it is squeezed out.</summary>
    public void PremiPisello()
    {
        premuti += 1;
        if (premuti >= piselli.Length) Resetta();
    }

    /// <summary>Starts the pod change at once; ignored while a change is under way.</summary>
    public void Resetta()
    {
        if (_change is { IsRunning: true }) return;
        _change = StartSequence(ResettaCoroutine());
    }

    public IEnumerator ResettaCoroutine()
    {
        baccelli += 1;
        yield return Wait.Seconds(0.3f);
        Transform.MoveYTo(DropY, 0.3f).SetOwner(this);
        yield return Wait.Seconds(0.3f);
        if (contatore != null)
        {
            int.TryParse(contatore.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            contatore.Text = (n + 1).ToString(CultureInfo.InvariantCulture);
        }
        Transform.Position += new Vector3(0, RiseBy, 0);
        Transform.MoveYTo(startPosition.Y, 0.3f).SetOwner(this);
        premuti = 0;
        foreach (var p in piselli) if (p.Alive()) p.Alza();
    }
}
