/*
 * Assembles the toy's scene: the SaltShaker component on the root, invisible walls round the
 * board, the shaker's layered pictures, the button and the hint. The arrays on SaltShaker are
 * filled before the label is made, because the label reads its first picture from them. At run
 * time SaltShaker copies the inactive grain prefabs made here, while ShakerLook moves the shaker's
 * pictures.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Craft.SaltShaker;

/// <summary>Builds the salt shaker: an upturned glass shaker over a slate board, five kinds of grain and the random-salt button.</summary>
public static class SaltShakerTemplate
{
    public const string Id = "SaltShaker";
    internal static readonly Vector3 BoardAt = new(0, -2.75f, 0.3f);
    /// <summary>
    /// Top surface of the floor box, just above the slate's painted lower edge at about -3.75.
    /// </summary>
    internal const float FloorY = -3.72f;

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var shaker = root.AddComponent<SaltShaker>();
        shaker.sound = SaltSounds.Sprinkle;
        shaker.color = SaltArt.Tints;
        Backdrop.Add(root, "saltshaker", Color.Hex("#EAF0F5"), Color.Hex("#DDE6EE"), new Color(1f, 1f, 1f, 0.45f));

        Parts.Sprite(root, "Board", BoardAt, SaltArt.Board(5.3f, 2.6f), SortingOrders.Board);
        // The board's floor and low walls keep the grains on the slate.
        Parts.Box(root, "Floor", new Vector3(0, FloorY - 0.25f, 0), new Vector2(6f, 0.5f));
        // Half the 0.5 width puts the inner faces at x = -2.37 and 2.37, just inside the slate's
        // painted sides at 2.39. The walls reach below the floor's top, so the corners have no
        // gap.
        Parts.Box(root, "Wall left", new Vector3(-2.62f, -2.6f, 0), new Vector2(0.5f, 2.8f));
        Parts.Box(root, "Wall right", new Vector3(2.62f, -2.6f, 0), new Vector2(0.5f, 2.8f));

        // The values come in ascending order, so salts, sprite and color agree on what an idSalt
        // means.
        var kinds = Enum.GetValues<SaltArt.Kind>();
        shaker.salts = kinds.Select(GrainPrefab).ToArray();
        shaker.sprite = kinds.Select(SaltArt.Label).ToArray();

        // The shaker hangs upside down, its holes at the height the grains start from.
        var body = Parts.Child(root, "Shaker", Vector3.Zero);
        // ShakerLook moves this object, so the pictures beneath it lean and jolt as one while the
        // board and walls stay still.
        var look = body.AddComponent<ShakerLook>();
        look.shaker = shaker;
        var fill = Parts.Sprite(body, "Salt inside", new Vector3(0, 0.9f, 0), SaltArt.Fill, SortingOrders.Props);
        look.fill = fill;
        Parts.Sprite(body, "Glass", new Vector3(0, 1.45f, -0.01f), SaltArt.Glass, SortingOrders.Props + 1);
        Parts.Sprite(body, "Cap", new Vector3(0, -0.2f, -0.02f), SaltArt.Cap, SortingOrders.Props + 2);
        // idSalt starts at 1, so the first label is pink salt.
        var label = Parts.Sprite(body, "Label", new Vector3(0, 1.95f, -0.03f), shaker.sprite[shaker.idSalt], SortingOrders.Props + 3);
        shaker.spriteSalt = label;

        var dice = ToyButton.Add(root, "Random salt", new Vector3(1.95f, -4.45f, -0.3f), SaltArt.DiceButton, 0.48f, SortingOrders.Props + 5);
        // The press changes idSalt and the label; the salt in the glass takes its new colour in
        // ShakerLook's update.
        dice.onClick.Add(shaker.RandomSalt);

        var tut = Parts.Sprite(root, "Shake hint", new Vector3(0.25f, 4.5f, -0.5f), ToyHint.Pill("Shake to sprinkle (Space)"), SortingOrders.Hint);
        shaker.iconTut = tut.SceneObject;
        return root;
    }

    static SceneObject GrainPrefab(SaltArt.Kind k)
    {
        var g = new SceneObject("Grain " + k);
        var variants = SaltArt.Grains(k);
        var sr = g.AddSprite(variants[0], SortingOrders.Board + 2);
        var rb = g.AddComponent<Rigidbody2D>();
        rb.Mass = 0.01f;
        rb.AngularDrag = 4f;
        // Crystals and sprinkles sit flat; only the round sugar stars may roll a little.
        Collider2D c = k switch
        {
            SaltArt.Kind.SugarStars => g.AddCircle(0.045f),
            SaltArt.Kind.Sprinkles => g.AddBox(new Vector2(0.08f, 0.03f)),
            _ => g.AddBox(new Vector2(0.075f, 0.075f)),
        };
        c.Friction = 0.9f;
        c.Restitution = 0.05f;
        var grain = g.AddComponent<Grain>();
        grain.look = sr;
        grain.body = rb;
        grain.variants = variants;
        // The prefab stays inactive so that it neither falls nor shows; SaltShaker activates the
        // copies it makes.
        g.SetActive(false);
        return g;
    }
}
