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
    SceneObject[]? _lista;
    bool[] _dentro = Array.Empty<bool>();

    /// <summary>Brings the sequins inside the trigger up to date.</summary>
    public void Aggiorna(Sequin sequin)
    {
        var lista = sequin.listaSequin;
        if (!ReferenceEquals(lista, _lista))
        {
            // A new field: nothing of it is inside yet.
            _lista = lista;
            _dentro = new bool[lista.Length];
        }
        var c = Transform.Position;
        float r2 = raggio * raggio;
        for (int i = 0; i < lista.Length; i++)
        {
            var o = lista[i];
            if (o == null) continue;
            var p = o.Transform.Position;
            float dx = p.X - c.X, dy = p.Y - c.Y;
            bool dentro = dx * dx + dy * dy < r2 && o.ActiveInHierarchy;
            if (dentro == _dentro[i]) continue;
            _dentro[i] = dentro;
            if (dentro) sequin.TriggerEnter(o.Transform);
            else sequin.TriggerExit(o.Transform);
        }
    }
}
