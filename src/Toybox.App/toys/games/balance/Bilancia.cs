using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Games.Balance;

/// <summary>
/// A beam that tips 45 degrees for every finger held on it, easing toward that angle; a finger coming
/// down on it or lifting off it clicks. Fingers held elsewhere keep the count it had; none returns it to 0.
/// </summary>
public class Bilancia : Component
{
    public Toybox.Engine.Physics.Collider2D? myCollider2D;
    public int tocchi;
    public Transform? ruota;
    public float desiredZ;
    public float realZ;
    /// <summary>Easing rate per second (template).</summary>
    public float velocita = 4f;
    public AudioClip? suono;

    Camera? _cam;

    protected override void OnUpdate()
    {
        var input = Input;
        int n = input.TouchCount;
        if (n >= 1 && n <= 7)
        {
            _cam ??= Camera.Main(World);
            var touches = input.Touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (_cam == null || myCollider2D == null) break;
                var p = _cam.ScreenToWorldPoint(new Vector3(t.Position, 0)).XY();
                bool on = myCollider2D.OverlapPoint(p);
                if (on && (t.Phase == TouchPhase.Began || t.Phase == TouchPhase.Ended))
                {
                    Controller.Instance?.Vibra(5);
                    if (suono != null) ToySounds.Play(World, suono, 1f, 0.08f, 1f, 0, true);
                }
                if (on) tocchi = n;
            }
        }
        else tocchi = 0;
        desiredZ = tocchi * 45f;
        realZ = Mathx.Lerp(realZ, desiredZ, Clock.DeltaTime * velocita);
        if (ruota != null)
        {
            var e = Mathx.ToEuler(ruota.LocalRotation);
            ruota.LocalRotation = Mathx.Euler(e.X, e.Y, realZ);
        }
    }
}
