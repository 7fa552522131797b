using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.LawnMowing;

/// <summary>The cutting trigger under the mower: every blade that enters it is switched off and reported.</summary>
public class Cesoie : Component
{
    public TagliaErba? scriptTagliaErba;

    protected override void OnTriggerEnter(Collider other)
    {
        if (scriptTagliaErba == null) return;
        scriptTagliaErba.filiTagliati += 1;
        scriptTagliaErba.Emetti(1);
        other.SceneObject.SetActive(false);
    }
}
