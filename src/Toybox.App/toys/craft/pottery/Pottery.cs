/*
 * Turns finger movement into blend shape weights, collider sizes and the pot's height. Toccato
 * must come first: it finds the touched ring and marks it pressed, then Premuto passes each
 * movement to Lavora until Lasciato ends the press. Lavora changes only the blendShapes array and
 * the transforms; OnUpdate copies the weights to the mesh and spins the pot.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.Pottery;

/// <summary>
/// A clay pot turning on a wheel: dragging on one of its rings sideways bulges or pinches that ring,
/// dragging up or down raises or lowers the pot; the ring colliders grow with the bulge.
/// </summary>
public class Pottery : Component
{
    public enum TipoTocco { Fermo = 0, Shrink = 1, Expand = 2 }

    public Transform? vaso;
    public Transform? meshVaso;
    public Transform? containerCollider;
    public float velocitaRotazione;
    public float scalaColliderIniziale = 1.25f;
    public float dampingDeformazione = 100f;
    public float modificatoreSuGiu = 100f;
    public float maxDeformazione = 50f;
    public float modificatoreShrink = 1f;
    public float colliderScala = 0.02f;
    public MeshRenderer? mesh;
    /// <summary>
    /// Two weights per ring, in collider order: 2i pinches ring i and 2i + 1 bulges it, so ring 3
    /// uses 6 and 7.
    /// </summary>
    public float[] blendShapes = Array.Empty<float>();
    public Transform[] colliders = Array.Empty<Transform>();
    public int indiceCollider;
    public int indiceBlendShape;
    public bool colliderPremuto;
    public TipoTocco tipoTocco = TipoTocco.Fermo;
    public int blendShapeCount;

    protected override void OnStart()
    {
        // Read once, so the mesh must be in place before this runs; with no mesh the count is 0
        // and no weights are sent.
        blendShapeCount = mesh?.Mesh?.BlendShapeCount ?? 0;
    }

    protected override void OnUpdate()
    {
        if (mesh != null)
            for (int i = 0; i < blendShapes.Length && i < blendShapeCount; i++) mesh.SetBlendShapeWeight(i, blendShapes[i]);
        if (vaso != null)
            vaso.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, velocitaRotazione * Clock.DeltaTime * Mathx.Deg2Rad) * vaso.Rotation;
    }

    public void Toccato(Tocco tocco)
    {
        int found = -1;
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i] != null && colliders[i].SceneObject == tocco.gameObjectTocco) { found = i; break; }
        // A touch that hits no ring leaves the last ring chosen and doesn't set the pressed flag.
        if (found >= 0)
        {
            indiceCollider = found;
            colliderPremuto = true;
        }
        indiceBlendShape = 2 * indiceCollider;
    }

    public void Lasciato(Tocco tocco) => colliderPremuto = false;

    public void Premuto(Tocco tocco) => Lavora(tocco.deltaWorld.X, tocco.deltaWorld.Y, tocco.posizioneWorld.X, Clock.DeltaTime);

    /// <summary>One frame of working the pressed ring: a finger movement (dx, dy) at world x over dt seconds.</summary>
    public void Lavora(float dx, float dy, float x, float dt)
    {
        if (!colliderPremuto) return;
        float up = modificatoreSuGiu * dt * dy;
        Raise(containerCollider, up);
        Raise(meshVaso, up);

        // Flipped left of the centre, so that moving away from the pot's axis is positive on both
        // sides: x -1 with dx -0.2 gives 0.2.
        float c = x < 0 ? -dx : dx;
        int k = indiceBlendShape;
        if (k + 1 < blendShapes.Length)
        {
            bool outward = (dx > 0 && x > 0) || (dx < 0 && x <= 0);
            bool inward = (dx < 0 && x > 0) || (dx > 0 && x <= 0);
            if (outward)
            {
                tipoTocco = TipoTocco.Expand;
                // Pulling outwards first works off any pinch and only then builds the bulge, so
                // the two shapes don't fight over one ring. With c 0.2, dt 0.02 and damping 100,
                // the step is 0.4.
                if (blendShapes[k] <= 0) blendShapes[k + 1] += dt * c * dampingDeformazione;
                else blendShapes[k] -= dt * c * dampingDeformazione * modificatoreShrink;
            }
            else if (inward)
            {
                tipoTocco = TipoTocco.Shrink;
                // The mirror case: c is negative here, so the subtraction adds to the pinch and
                // the addition takes from the bulge.
                if (blendShapes[k + 1] <= 0) blendShapes[k] -= modificatoreShrink * dt * c * dampingDeformazione;
                else blendShapes[k + 1] += dt * c * dampingDeformazione;
            }
            else tipoTocco = TipoTocco.Fermo;
        }
        else tipoTocco = dx == 0 ? TipoTocco.Fermo : tipoTocco;

        // Also brings a weight that overshot below zero back to 0, which the <= 0 tests above rely
        // on to switch shapes.
        for (int i = 0; i < blendShapes.Length; i++) blendShapes[i] = Math.Clamp(blendShapes[i], 0f, maxDeformazione);

        if (indiceCollider < colliders.Length && k + 1 < blendShapes.Length)
        {
            // Only the bulge counts, so a pinched ring keeps the starting size. With the defaults,
            // a weight of 20 gives 1.25 + 0.4 = 1.65, and the full 50 gives 2.25.
            float s = Math.Clamp(scalaColliderIniziale + blendShapes[k + 1] * colliderScala, 1f, 3f);
            colliders[indiceCollider].LocalScale = new Vector3(s, 3f, s);
        }
    }

    static void Raise(Transform? t, float by)
    {
        if (t == null) return;
        var p = t.Position;
        p.Y = Math.Clamp(p.Y + by, -2.5f, 0f);
        t.Position = p;
    }
}
