using System.Numerics;
using SkiaSharp;
using Toybox.App.Sound;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile;

/// <summary>Builds the bubble-wrap toy: a sheet of glossy bubbles above, a plate with a pea pod below.</summary>
public static class BubbleWrapTemplate
{
    internal const int Rows = 9, Columns = 7;
    internal const float SpacingX = 0.7f, SpacingY = -0.58f, Top = 3.3f;
    internal const int Peas = 6;
    internal const float PodY = -3.45f;

    [Template("BubbleWrap")]
    public static SceneObject Build()
    {
        var root = new SceneObject("BubbleWrap");

        var bg = Sprite("Backdrop", root, new Vector3(0, 0, 6), BubbleWrapArt.Backdrop("bubblewrap", 5.8f, 10.2f,
            new SKColor(232, 244, 252), new SKColor(246, 240, 252), new SKColor(255, 255, 255, 110)), -100);

        // ---- the sheet
        var sheetObj = new SceneObject("Sheet");
        sheetObj.Transform.SetParent(root.Transform, false);
        var gestore = sheetObj.AddComponent<GestoreBubbleWrap>();
        gestore.xRighe = Rows;
        gestore.yColonne = Columns;
        gestore.distanzaX = SpacingX;
        gestore.distanzaY = SpacingY;
        gestore.marginLeft = -SpacingX * (Columns - 1) / 2f;
        gestore.marginTop = Top;
        gestore.tempoRigenerazione = 1.6f;
        gestore.spriteBolleSane = BubbleWrapArt.WholeBubbles;
        gestore.spriteBolleRotte = BubbleWrapArt.PoppedBubbles;
        gestore.suoniBolla = Sounds.Family("pop", 8);
        gestore.suonoApplauso = Sounds.Applause();
        float sheetMidY = Top + SpacingY * (Rows - 1) / 2f;
        Sprite("Plastic", sheetObj, new Vector3(0, sheetMidY, 0.2f), BubbleWrapArt.Sheet(5.25f, -SpacingY * (Rows - 1) + 1.05f), -10);
        gestore.prefabBolla = BubblePrefab();
        var puffObj = new SceneObject("Puff");
        puffObj.Transform.SetParent(sheetObj.Transform, false);
        puffObj.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var puff = puffObj.AddComponent<ParticleEmitter>();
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
        puff.SortingOrder = 20;
        var confObj = new SceneObject("Confetti");
        confObj.Transform.SetParent(sheetObj.Transform, false);
        confObj.Transform.LocalPosition = new Vector3(0, 5.3f, -0.3f);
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
        conf.ColorOverLife = new Gradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
        conf.SortingOrder = 70;
        var cheer = sheetObj.AddComponent<SheetCheer>();
        cheer.gestore = gestore;
        cheer.confetti = conf;
        var puffer = sheetObj.AddComponent<BubblePuff>();
        puffer.gestore = gestore;
        puffer.emitter = puff;

        // ---- counters along the top
        var bubbleBadge = Sprite("Bubble counter", root, new Vector3(-0.72f, 4.45f, -0.2f), BubbleWrapArt.CounterBadge("bubbles", 2.05f, BubbleWrapArt.BubbleIcon), 30);
        gestore.scrittaBolle = Counter(bubbleBadge, "0");
        var podBadge = Sprite("Pod counter", root, new Vector3(1.53f, 4.45f, -0.2f), BubbleWrapArt.CounterBadge("pods", 2.05f, BubbleWrapArt.PodIcon), 30);

        // ---- the plate and the pod
        var pod = new SceneObject("Pod");
        pod.Transform.SetParent(root.Transform, false);
        pod.Transform.LocalPosition = new Vector3(0, PodY, 0);
        var pisello = pod.AddComponent<GestorePisello>();
        pisello.contatore = Counter(podBadge, "0");
        Sprite("Plate", pod, new Vector3(0, 0.15f, 0.1f), BubbleWrapArt.Plate(5.3f, 2.7f), 50);
        Sprite("Shell", pod, new Vector3(0, -0.3f, 0), BubbleWrapArt.Pod(4.2f, 1.15f), 52);
        var curve = new Curve(new Keyframe(0, 0, 0, 2.2f), new Keyframe(1, 1, 0.2f, 0));
        var peas = new List<Pisello>();
        for (int i = 0; i < Peas; i++)
        {
            float x = (i - (Peas - 1) / 2f) * 0.56f;
            var cup = Sprite("Pea " + i, pod, new Vector3(x, -0.3f, -0.01f), BubbleWrapArt.PeaIn, 54);
            cup.AddComponent<CircleCollider2D>().Radius = 0.27f;
            var pea = cup.AddComponent<Pisello>();
            pea.spriteAlzato = BubbleWrapArt.PeaIn;
            pea.spritePremuto = BubbleWrapArt.PeaOut;
            pea.suono = Sounds.Pop(20 + i);
            pea.velocitaBullet = 0.5f;
            pea.curvaAnimazione = curve;
            pea.gestorePisello = pisello;
            pea.startPositionBullet = cup.Transform;

            // Where it lands on the plate: scattered in the free band above the pod.
            var land = new SceneObject("Landing " + i);
            land.Transform.SetParent(pod.Transform, false);
            float lx = (i - (Peas - 1) / 2f) * 0.62f + (i % 2 == 0 ? 0.12f : -0.1f);
            land.Transform.LocalPosition = new Vector3(lx * 1.05f, 0.62f + (i % 3) * 0.12f, -0.02f);
            pea.traiettoriaBullet = land.Transform;

            var bullet = new SceneObject("Flying pea " + i);
            bullet.Transform.SetParent(pod.Transform, false);
            bullet.Transform.LocalPosition = cup.Transform.LocalPosition;
            var look = Sprite("Look", bullet, Vector3.Zero, BubbleWrapArt.PeaLoose, 56);
            var arc = bullet.AddComponent<PeaArc>();
            arc.visual = look.Transform;
            arc.target = land.Transform;
            arc.height = 0.75f + 0.1f * (i % 3);
            bullet.SetActive(false);
            pea.piselloBullet = bullet.Transform;
            peas.Add(pea);
        }
        pisello.piselli = peas.ToArray();

        var hint = Sprite("Hint", root, new Vector3(0, sheetMidY, -0.5f), PopItArt.HintPill("Touch the bubbles to pop them"), 60);
        hint.AddComponent<ToyHint>().sprite = hint.GetComponent<SpriteRenderer>();
        _ = bg;
        return root;
    }

    static SceneObject BubblePrefab()
    {
        var b = new SceneObject("Bubble");
        var sr = b.AddComponent<SpriteRenderer>();
        sr.Sprite = BubbleWrapArt.WholeBubbles[0];
        sr.SortingOrder = 1;
        var col = b.AddComponent<CircleCollider2D>();
        col.Radius = 0.3f;
        var bolla = b.AddComponent<BollaImballaggio>();
        bolla.spriteRenderer = sr;
        bolla.coll = col;
        return b;
    }

    static SceneObject Sprite(string name, SceneObject parent, Vector3 pos, Sprite sprite, int order)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = pos;
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        return o;
    }

    static TextRenderer Counter(SceneObject badge, string text)
    {
        var t = new SceneObject("Count");
        t.Transform.SetParent(badge.Transform, false);
        t.Transform.LocalPosition = new Vector3(0.25f, 0, -0.01f);
        var tm = t.AddComponent<TextRenderer>();
        tm.Text = text;
        tm.FontSize = 48;
        tm.CharacterSize = 0.46f * 10f / 48f;
        tm.Color = Color.Hex("#6E5C82");
        tm.SortingOrder = 31;
        t.AddComponent<CounterBump>().text = tm;
        return tm;
    }
}
