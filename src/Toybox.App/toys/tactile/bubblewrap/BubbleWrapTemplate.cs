/*
 * Assembles the whole toy as one tree of scene objects and returns its root. The upper half is a
 * sheet whose GestoreBubbleWrap clones a bubble prefab into a grid when it starts; the lower half
 * is a pod whose peas report to a GestorePisello. Build mostly wires references: each manager gets
 * its counter, and each pea gets its sprites, its landing point and a hidden flying copy. The
 * layout constants are shared by both halves, so moving one part can make it overlap another.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>Builds the bubble-wrap toy: a sheet of glossy bubbles above, a plate with a pea pod below.</summary>
public static class BubbleWrapTemplate
{
    internal const int Rows = 9, Columns = 7;
    /// <summary>
    /// SpacingY is negative because rows run downwards: the first is at 3.3 and the ninth at 3.3 -
    /// 8 * 0.58 = -1.34.
    /// </summary>
    internal const float SpacingX = 0.7f, SpacingY = -0.58f, Top = 3.3f;
    internal const int Peas = 6;
    internal const float PodY = -3.45f;
    /// <summary>
    /// This equals the top edge of the plate: PodY + 0.15 + 2.7 / 2 = -1.95. Move it along with
    /// PodY or the plate's height.
    /// </summary>
    internal const float HintY = -1.95f;

    [Template("BubbleWrap")]
    public static SceneObject Build()
    {
        var root = new SceneObject("BubbleWrap");

        Backdrop.Add(root, "bubblewrap", Color.Hex("#E8F4FC"), Color.Hex("#F6F0FC"), new Color(1f, 1f, 1f, 110 / 255f));

        // ---- the sheet
        var sheetObj = Parts.Child(root, "Sheet");
        // Genera reads these fields from OnStart, so the grid sizes, spacing, sprites and prefab
        // must be in place before the component starts.
        var gestore = sheetObj.AddComponent<GestoreBubbleWrap>();
        gestore.xRighe = Rows;
        gestore.yColonne = Columns;
        gestore.distanzaX = SpacingX;
        gestore.distanzaY = SpacingY;
        // Centres the full rows on x = 0: seven columns 0.7 apart run from -2.1 to 2.1.
        gestore.marginLeft = -SpacingX * (Columns - 1) / 2f;
        gestore.marginTop = Top;
        gestore.tempoRigenerazione = 1.6f;
        gestore.spriteBolleSane = BubbleWrapArt.WholeBubbles;
        gestore.spriteBolleRotte = BubbleWrapArt.PoppedBubbles;
        gestore.suoniBolla = Sounds.Family("pop", 8);
        gestore.suonoApplauso = Sounds.Applause();
        // Middle of the first and last row, 3.3 - 2.32 = 0.98. The plastic is 4.64 + 1.05 = 5.69
        // high around it, which leaves about half a unit beyond the outer bubble centres.
        float sheetMidY = Top + SpacingY * (Rows - 1) / 2f;
        Parts.Sprite(sheetObj, "Plastic", new Vector3(0, sheetMidY, 0.2f), BubbleWrapArt.Sheet(5.25f, -SpacingY * (Rows - 1) + 1.05f), SortingOrders.Board);
        // One template bubble serves the whole grid; CreaBolla instantiates it once per cell.
        gestore.prefabBolla = BubblePrefab();
        var puffObj = Parts.Child(sheetObj, "Puff", new Vector3(0, 0, -0.1f));
        var puff = puffObj.AddComponent<ParticleEmitter>();
        // With no play on enable, no looping and a zero rate, the emitter is not set to stream by
        // itself; BubblePuff receives it below together with the gestore.
        puff.PlayOnEnable = false;
        puff.Looping = false;
        puff.RateOverTime = 0;
        puff.MaxParticles = 200;
        puff.Shape = EmitShape.Circle;
        puff.Radius = 0.16f;
        puff.StartLifetime = new MinMax(0.22f, 0.38f);
        puff.StartSpeed = new MinMax(0.7f, 1.5f);
        puff.StartSize = new MinMax(0.05f, 0.11f);
        puff.Drag = 4f;
        puff.StartColor = new Color(1f, 1f, 1f, 0.85f);
        puff.StartColor2 = new Color(0.85f, 0.93f, 1f, 0.75f);
        puff.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0f));
        puff.SortingOrder = SortingOrders.Effects;
        // Starts above the sheet and the counters, and its 5.6 wide box slightly overhangs the
        // 5.25 wide plastic.
        var confObj = Parts.Child(sheetObj, "Confetti", new Vector3(0, 5.3f, -0.3f));
        var conf = confObj.AddComponent<ParticleEmitter>();
        conf.PlayOnEnable = false;
        conf.Looping = false;
        conf.RateOverTime = 0;
        conf.MaxParticles = 200;
        conf.Shape = EmitShape.Box;
        conf.BoxSize = new Vector3(5.6f, 0.2f, 0.1f);
        confObj.Transform.LocalRotation = Mathx.Euler(0, 0, 180); // falling: the box emits along its +Y
        conf.StartLifetime = new MinMax(2.2f, 3.2f);
        conf.StartSpeed = new MinMax(0.5f, 1.6f);
        conf.StartSize = new MinMax(0.07f, 0.14f);
        conf.GravityModifier = 0.12f;
        conf.Drag = 0.6f;
        conf.AngularVelocity = new MinMax(-200f, 200f);
        conf.StartColor = Color.Hex("#FF9EB0");
        conf.StartColor2 = Color.Hex("#9ED8F0");
        // Opacity holds for the first 80% of a particle's life and then fades, so one living 3 s
        // starts to fade at 2.4 s.
        conf.ColorOverLife = new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        conf.SortingOrder = SortingOrders.Effects + 10;
        var cheer = sheetObj.AddComponent<SheetCheer>();
        cheer.gestore = gestore;
        cheer.confetti = conf;
        var puffer = sheetObj.AddComponent<BubblePuff>();
        puffer.gestore = gestore;
        puffer.emitter = puff;

        // ---- counters along the top
        gestore.scrittaBolle = CounterBadge.Add(root, "BubbleWrap", "Bubble", new Vector3(-0.72f, 4.45f, -0.2f), 2.05f, BubbleWrapArt.BubbleIcon);
        // GestorePisello keeps this renderer and adds one to the number in its text at each pod
        // change, so the text has to stay a plain integer.
        var podCount = CounterBadge.Add(root, "BubbleWrap", "Pod", new Vector3(1.53f, 4.45f, -0.2f), 2.05f, BubbleWrapArt.PodIcon);

        // ---- the plate and the pod
        var pod = Parts.Child(root, "Pod", new Vector3(0, PodY, 0));
        var pisello = pod.AddComponent<GestorePisello>();
        pisello.contatore = podCount;
        Parts.Sprite(pod, "Plate", new Vector3(0, 0.15f, 0.1f), BubbleWrapArt.Plate(5.3f, 2.7f), SortingOrders.Props + 20);
        Parts.Sprite(pod, "Shell", new Vector3(0, -0.3f, 0), BubbleWrapArt.Pod(4.2f, 1.15f), SortingOrders.Props + 22);
        // The flight's easing: steep at the start and nearly level at the end, so a pea shoots out
        // and settles gently.
        var curve = new Curve(new Keyframe(0, 0, 0, 2.2f), new Keyframe(1, 1, 0.2f, 0));
        var peas = new List<Pisello>();
        for (int i = 0; i < Peas; i++)
        {
            // Centres six peas on the pod, from -1.4 to 1.4. The 0.56 step exceeds the 0.54
            // diameter of the touch circles, so neighbours do not overlap.
            float x = (i - (Peas - 1) / 2f) * 0.56f;
            // Pisello looks up its SpriteRenderer on its own object, so it must be added to the
            // sprite's object and not to a parent.
            var cup = Parts.Sprite(pod, "Pea " + i, new Vector3(x, -0.3f, -0.01f), BubbleWrapArt.PeaIn, SortingOrders.Props + 24).SceneObject;
            cup.AddCircle(0.27f);
            var pea = cup.AddComponent<Pisello>();
            pea.spriteAlzato = BubbleWrapArt.PeaIn;
            pea.spritePremuto = BubbleWrapArt.PeaOut;
            pea.suono = Sounds.Pop(20 + i);
            pea.velocitaBullet = 0.5f;
            pea.curvaAnimazione = curve;
            pea.gestorePisello = pisello;
            pea.startPositionBullet = cup.Transform;

            // Where it lands on the plate: scattered in the free band above the pod.
            float lx = (i - (Peas - 1) / 2f) * 0.62f + (i % 2 == 0 ? 0.12f : -0.1f);
            // Pea 0 lands at x = -1.43 * 1.05, about -1.5, and y 0.62; heights cycle through 0.62,
            // 0.74 and 0.86. As a child of the pod, the landing point moves with it.
            var land = Parts.Child(pod, "Landing " + i, new Vector3(lx * 1.05f, 0.62f + (i % 3) * 0.12f, -0.02f));
            pea.traiettoriaBullet = land.Transform;

            // Starts exactly over its cup, the same place Alza returns it to.
            var bullet = Parts.Child(pod, "Flying pea " + i, cup.Transform.LocalPosition);
            var look = Parts.Sprite(bullet, "Look", Vector3.Zero, BubbleWrapArt.PeaLoose, SortingOrders.Props + 26);
            var arc = bullet.AddComponent<PeaArc>();
            // The tween moves the bullet object while PeaArc moves only this child, so the
            // straight path and the hop add up without overwriting each other.
            arc.visual = look.Transform;
            arc.target = land.Transform;
            arc.height = 0.75f + 0.1f * (i % 3);
            // Hidden until Premuto activates it; that activation also makes PeaArc record the
            // start of the flight.
            bullet.SetActive(false);
            pea.piselloBullet = bullet.Transform;
            peas.Add(pea);
        }
        // The array's length is the number of squeezed peas that triggers a pod change, so it must
        // list all six.
        pisello.piselli = peas.ToArray();

        // On the seam between the sheet and the plate: over their rims, not over a row of bubbles.
        ToyHint.Add(root, "Touch the bubbles to pop them", new Vector3(0, HintY, -0.5f));
        return root;
    }

    static SceneObject BubblePrefab()
    {
        var b = new SceneObject("Bubble");
        // The picture on a child: the pop's squash scales it alone, so the collider keeps its shape (no rebuild).
        var sr = Parts.Sprite(b, "Look", Vector3.Zero, BubbleWrapArt.WholeBubbles[0], SortingOrders.Board + 1);
        // A diameter of 0.6 stays below both the 0.7 column step and the roughly 0.68 diagonal
        // distance to the staggered rows, so touch areas do not overlap.
        var col = b.AddCircle(0.3f);
        var bolla = b.AddComponent<BollaImballaggio>();
        bolla.spriteRenderer = sr;
        bolla.coll = col;
        return b;
    }
}
