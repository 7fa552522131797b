using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Tactile.Sequins;

/// <summary>
/// The trigger's reach over the field: a round area, as deep as the field, that tells the
/// <see cref="Sequin"/> which sequins come inside it and which leave, once per physics step. A thousand
/// sequins as physics colliders would cost far more to lay and to step than this walk over the field.
/// </summary>
public class SequinTrigger : Component
{
    /// <summary>Distance in the picture's plane within which a sequin is inside: the trigger's radius and a sequin's. Default value: 0.42.</summary>
    public float raggio = 0.42f;
    ReachTracker? _reach;

    /// <summary>Brings the sequins inside the trigger up to date.</summary>
    public void Aggiorna(Sequin sequin) => (_reach ??= new ReachTracker()).Update(sequin.listaSequin, Transform.Position, raggio, sequin);
}
