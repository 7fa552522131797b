/*
 * Builds the toy's object tree and wires its parts together. The button is made first because each
 * card's ScratchT needs it; every card then gets a ticket, a foil and an inactive stroke template.
 * ScratchT copies that template for each drag and shows the button on release, and a press clears
 * the strokes and lets LuckyScratch show the next card.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Toys.Kit;
using Toybox.Engine;

namespace Toybox.App.Toys.Craft.ScratchCards;

/// <summary>Builds the scratch cards: five cards, each hiding a little scene under silver foil, and the next-card button.</summary>
public static class ScratchCardsTemplate
{
    public const string Id = "ScratchCards";
    internal static readonly Vector3 PictureCentre = new(0, -0.05f, 0);
    internal const float StrokeWidth = 0.42f;

    /// <summary>
    /// The order here is the order in which the cards appear, wrapping round after the last. The
    /// title also goes into the ticket's sprite name, so titles need to stay distinct.
    /// </summary>
    static readonly (ScratchArt.Scene scene, string title, string tint)[] Cards =
    {
        (ScratchArt.Scene.Sunset, "Sunset Beach", "#F4A48F"),
        (ScratchArt.Scene.Night, "Starry Night", "#8F9AD6"),
        (ScratchArt.Scene.Garden, "Flower Garden", "#9CCB8C"),
        (ScratchArt.Scene.Harbour, "Little Harbour", "#7FBCD8"),
        (ScratchArt.Scene.Balloon, "Balloon Ride", "#E6A9C9"),
    };

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        var lucky = root.AddComponent<LuckyScratch>();
        Backdrop.Add(root, "scratchcards", Color.Hex("#F6EAF4"), Color.Hex("#EAE4F6"), new Color(1f, 1f, 1f, 0.4f));

        var nextObj = Parts.Sprite(root, "Next card", new Vector3(0, -4.38f, -0.3f), ScratchArt.NextButton, SortingOrders.Props + 10).SceneObject;
        nextObj.AddBox(new Vector2(2.4f, 0.8f));
        var next = nextObj.AddComponent<ToyButton>();
        nextObj.SetActive(false);

        var size = ScratchArt.PictureSize;
        // Left, bottom, width and height in world units: (-2.1, -2.85, 4.2, 5.6). The reveal
        // material gets this rectangle, so it must match where the foil is placed.
        var rect = new Vector4(PictureCentre.X - size.X / 2f, PictureCentre.Y - size.Y / 2f, size.X, size.Y);
        var sounds = ScratchSounds.Scrapes();
        var cards = new List<SceneObject>();
        foreach (var (scene, title, tint) in Cards)
        {
            var card = Parts.Child(root, "Card " + title);
            Parts.Sprite(card, "Ticket", PictureCentre + new Vector3(0, 0.35f, 0.2f), ScratchArt.Card(Color.Hex(tint), title), SortingOrders.Board);
            var foil = Parts.Sprite(card, "Foil", PictureCentre + new Vector3(0, 0, 0.1f), ScratchArt.Foil, SortingOrders.Board + 1);
            foil.SceneObject.AddBox(size);
            var scratch = Parts.Child(card, "Scratch").AddComponent<ScratchT>();
            scratch.sound = sounds;
            scratch.buttonNext = next.SceneObject;
            scratch.mask = Mask(scene, rect);
            foil.SceneObject.AddComponent<CardScratchAudio>().scratch = scratch;
            next.onClick.Add(scratch.NextScratch);
            // All cards start hidden; LuckyScratch.OnStart switches on the one at its index.
            card.SetActive(false);
            cards.Add(card);
        }
        lucky.scratch = cards.ToArray();
        // Added after the cards' own handlers, which remove their strokes and hide the button, so
        // the switch to the next card is the last handler in the list.
        next.onClick.Add(lucky.NextScratch);

        ToyHint.Add(root, "Scratch off the silver", new Vector3(0, 4.5f, -0.5f));
        return root;
    }

    /// <summary>One scratch stroke: a broad line whose pixels show the card's picture at their place.</summary>
    static SceneObject Mask(ScratchArt.Scene scene, Vector4 rect)
    {
        var m = new SceneObject("Scratch stroke");
        var line = m.AddComponent<LineRenderer>();
        // ScratchT sets the line's points in world coordinates, so they must not be moved by the
        // parent's transform.
        line.UseWorldSpace = true;
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = line.EndWidth = StrokeWidth;
        line.PositionCount = 0;
        var mat = new Material(Shaders.Reveal) { Blend = BlendMode.Transparent, Cull = CullMode.Off, MainTexture = ScratchArt.Picture(scene), Name = "scratch reveal" };
        mat.SetVector("_Rect", rect);
        line.Material = mat;
        // Strokes draw one step above the foil: nothing is erased, the picture is painted over the
        // silver.
        line.SortingOrder = SortingOrders.Board + 2;
        m.SetActive(false);
        return m;
    }
}
