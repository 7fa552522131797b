/*
 * Builds the keyboard scene from two tables, Rows and Models. Build creates the text label and one
 * KeyBoard, then has BuildModel make every model, hidden, and lists each in both KeyBoard and
 * TastieraController, which shows one at random on start. Within a model, each key's TouchableV2
 * drives a KeyBoardButton that types into the shared KeyBoard. A model's index also selects its
 * sounds, so the order of Models must match the cases in KeyboardSounds.
 */
using System.Numerics;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;

namespace Toybox.App.Toys.Tactile.Keyboard;

/// <summary>Builds the keyboard toy: a typed line on a paper card above one of three little mechanical keyboards.</summary>
public static class KeyboardTemplate
{
    public const string Id = "Keyboard";
    /// <summary>
    /// Keys are placed on this layer and their touch mask admits only this layer, so both uses must
    /// stay in step.
    /// </summary>
    public const int KeyLayer = 15;
    internal const float Pitch = 0.5f, CapHeight = 0.2f, Travel = 0.09f;
    internal static readonly Vector3 BoardAt = new(0, -2.1f, 0);

    /// <summary>
    /// Each string is at once the text typed, the source of the legend and the key to its width.
    /// "return" and "delete" are commands matched by KeyBoard.Scrivi, so respelling them here would
    /// type them as words.
    /// </summary>
    static readonly string[][] Rows =
    {
        new[] { "q", "w", "e", "r", "t", "y", "u", "i", "o", "p" },
        new[] { "a", "s", "d", "f", "g", "h", "j", "k", "l" },
        new[] { "z", "x", "c", "v", "b", "n", "m", "delete" },
        new[] { ",", ".", " ", "?", "return" },
    };

    /// <summary>The three models: name, case, caps, accent caps, legend colour, round caps.</summary>
    internal static readonly (string name, Color body, Color cap, Color accent, Color ink, bool round)[] Models =
    {
        ("Pastel", Color.Hex("#F7F1EA"), Color.Hex("#FFFDF8"), Color.Hex("#F2A59A"), Color.Hex("#8C7C9A"), false),
        ("Clicky", Color.Hex("#5B6283"), Color.Hex("#E9ECF5"), Color.Hex("#9FD6C3"), Color.Hex("#4E5575"), false),
        ("Typewriter", Color.Hex("#7E6A58"), Color.Hex("#F4E9D6"), Color.Hex("#D9A66B"), Color.Hex("#5A4636"), true),
    };

    [Template(Id)]
    public static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "keyboard", Color.Hex("#F3EEF8"), Color.Hex("#F8EFE6"), new Color(1, 1, 1, 0.45f));
        Backdrop.Table(root, "keyboard", -0.6f, Color.Hex("#E9D9C8"), Color.Hex("#D7C1AA"));

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.75f, 0.55f), Vector3.UnitY);
        sun.AddComponent<Light>().Intensity = 1.2f;

        var kb = root.AddComponent<KeyBoard>();
        var tastiera = root.AddComponent<TastieraController>();

        // The paper card the text is typed on.
        Parts.Sprite(root, "Card", new Vector3(0, 2.15f, 0.4f), KeyboardArt.Card, SortingOrders.Board);
        // Starts as the bare cursor, so KeyBoard finds it already at the end and does not add a
        // second one.
        var text = Parts.Label(root, "Typed", new Vector3(-2.2f, 3.55f, 0.3f), KeyBoard.Cursore, 0.36f, Color.Hex("#4A4060"), SortingOrders.Board + 2);
        text.Anchor = TextAnchor.UpperLeft;
        text.Alignment = TextAlignment.Left;
        kb.scritta = text;

        for (int m = 0; m < Models.Length; m++)
        {
            var model = BuildModel(root, m, kb);
            // TastieraController switches one model on but turns none off, so every model has to
            // start inactive.
            model.SetActive(false);
            kb.keyBoards.Add(model);
            tastiera.keyboards.Add(model);
        }

        // The left arrow moves the index up by one and the right arrow moves it down; both wrap
        // round at the ends of the list.
        var left = ToyButton.Add(root, "Next model", new Vector3(-2.1f, -0.1f, -0.3f), KeyboardArt.Arrow(false), 0.32f);
        left.onClick.Add(kb.OnClickSelectKeyBoardLeft);
        var right = ToyButton.Add(root, "Previous model", new Vector3(2.1f, -0.1f, -0.3f), KeyboardArt.Arrow(true), 0.32f);
        right.onClick.Add(kb.OnClickSelectKeyBoardRight);

        ToyHint.Add(root, "Type on the keys", new Vector3(0, -4.45f, -0.5f));
        return root;
    }

    static SceneObject BuildModel(SceneObject root, int m, KeyBoard kb)
    {
        var (name, body, cap, accent, ink, round) = Models[m];
        var model = Parts.Child(root, name, BoardAt);
        // Lying in its own x-z plane, tipped towards the viewer.
        model.Transform.LocalRotation = Mathx.Euler(-62, 0, 0);
        var caseMat = ToyMaterials.Lit(name + " case", body, gloss: 0.35f, specular: 0.25f);
        var capMat = ToyMaterials.Lit(name + " cap", cap, gloss: 0.45f, specular: 0.3f);
        var accentMat = ToyMaterials.Lit(name + " accent", accent, gloss: 0.45f, specular: 0.3f);
        // Ten unit keys by four rows plus a border of 0.35 in all: 5.35 wide and 2.35 deep.
        float width = 10 * Pitch + 0.35f, depth = 4 * Pitch + 0.35f;
        Parts.Mesh(model, "Case", new Vector3(0, -0.08f, 0), MeshBuilder.RoundedBox(new Vector3(width, 0.24f, depth), round ? 0.1f : 0.08f, 3), caseMat);
        // The case top is at -0.08 + 0.12 = 0.04 and the plate top at 0.055, so the plate shows
        // just above the case.
        Parts.Mesh(model, "Plate", new Vector3(0, 0.045f, 0), MeshBuilder.RoundedBox(new Vector3(width - 0.2f, 0.02f, depth - 0.2f), 0.01f, 2), ToyMaterials.Lit(name + " plate", Color.Lerp(body, Color.Black, 0.25f), 0.3f, 0.2f));

        var down = new[] { Clip(true, m, 0), Clip(true, m, 1), Clip(true, m, 2), Clip(true, m, 3) };
        var up = new[] { Clip(false, m, 0), Clip(false, m, 1), Clip(false, m, 2) };
        var press = new Curve(new Keyframe(0, 0, 0, 2f), new Keyframe(1, 1, 0, 0));
        // Reaches 1.05 at 0.7 of the time, so a released cap rises slightly past its rest height
        // before settling.
        var back = new Curve(new Keyframe(0, 0, 0, 2.4f), new Keyframe(0.7f, 1.05f, 0, 0), new Keyframe(1, 1, 0, 0));
        // One mesh shared by all unit-wide caps of the model; wider keys get their own below.
        var capMesh = round ? MeshBuilder.Cylinder(0.2f, CapHeight, RenderDetail.Pick(20, 14)) : MeshBuilder.RoundedBox(new Vector3(0.43f, CapHeight, 0.43f), 0.07f, 3);

        for (int r = 0; r < Rows.Length; r++)
        {
            var row = Rows[r];
            // Centres the four rows on the model's origin: z runs 0.75, 0.25, -0.25, -0.75.
            float z = (1.5f - r) * Pitch;
            float x = -5 * Pitch + (r == 1 ? Pitch * 0.75f : r == 2 ? Pitch * 0.5f : 0f);
            foreach (var letter in row)
            {
                float w = letter switch { "delete" => 1.5f, "return" => 2f, " " => 4.5f, _ => 1f };
                // Sets the bottom row's start, -2.125, at its first key. The comma must stay first
                // in that row, or x would jump back in the middle of it.
                if (r == 3 && letter == ",") x = -5 * Pitch + 0.75f * Pitch;
                // Here x is the key's left edge, so half the width is added for the centre. For
                // "q", x = -2.5 gives a centre of -2.25, and the next key starts at -2.
                var keyAt = new Vector3(x + w * Pitch / 2f, 0, z);
                x += w * Pitch;
                var key = Parts.Child(model, "Key " + (letter == " " ? "space" : letter), keyAt);
                key.Layer = KeyLayer;
                // The collider belongs to the key, not the cap, so it stays still while the cap
                // travels. Being 0.04 short of its cell, it leaves a gap between neighbours.
                key.AddComponent<BoxCollider>().Size = new Vector3(w * Pitch - 0.04f, 0.45f, Pitch - 0.04f);

                var capObj = Parts.Child(key, "Cap", new Vector3(0, 0.16f, 0));
                bool special = letter is "delete" or "return" or " ";
                var mesh = w == 1f ? capMesh : round ? MeshBuilder.RoundedBox(new Vector3(w * Pitch - 0.07f, CapHeight, 0.4f), 0.18f, 4) : MeshBuilder.RoundedBox(new Vector3(w * Pitch - 0.07f, CapHeight, 0.43f), 0.07f, 3);
                capObj.AddMesh(mesh, special ? accentMat : capMat);
                // Lifted 0.004 above the cap's top face to keep clear of it, and parented to the
                // cap so that it moves with each press.
                var legend = Parts.Label(capObj, "Legend", new Vector3(0, CapHeight / 2f + 0.004f, 0.01f), Legend(letter), letter.Length > 1 ? 0.17f : 0.26f, ink, SortingOrders.Board + 5);
                legend.Transform.LocalRotation = Mathx.Euler(90, 0, 0);

                var button = key.AddComponent<KeyBoardButton>();
                button.lettera = letter;
                button.keyBoard = kb;
                button.pulsante = capObj;
                button.velocitaPressione = 0.06f;
                button.velocitaLascia = 0.12f;
                button.curvaPressione = press;
                button.curvaLascia = back;
                // The 0.16 repeats the cap's rest height, which KeyBoardButton reads on start as
                // its return position. Pressed, the cap sits at 0.07; change both numbers
                // together.
                button.posYY = 0.16f - Travel;
                button.suonoPremuto = down;
                button.suonoLasciato = up;

                var touch = key.AddComponent<TouchableV2>();
                touch.layerMask = LayerMask.Of(KeyLayer);
                touch.tocchiMassimiConsentiti = 10;
                touch.eventiTocco.onPress.Add(button.Premi);
                touch.eventiTocco.onRelease.Add(button.Lascia);
                // Premi handles the first deletion; the repeat waits before each further one, so a
                // quick tap does not delete twice.
                if (letter == "delete")
                {
                    // Held, it keeps deleting.
                    touch.eventiTocco.onPress.Add(_ => kb.StartCancella());
                    // The repeat loops without end, so releasing the key must stop it.
                    touch.eventiTocco.onRelease.Add(_ => kb.StopCancella());
                }
            }
        }
        return model;
    }

    /// <summary>
    /// Letters are shown in upper case though the key types them in lower case; the space bar stays
    /// blank.
    /// </summary>
    static string Legend(string letter) => letter switch
    {
        "delete" => "delete",
        "return" => "return",
        " " => "",
        _ => letter.ToUpperInvariant(),
    };

    /// <summary>
    /// KeyboardSounds recovers the model by dividing the seed by 100: model 2, variant 3 becomes
    /// 203. Variants must stay below 100, or they would select another model's sound.
    /// </summary>
    static Toybox.Engine.Audio.AudioClip Clip(bool down, int model, int variant) =>
        down ? ToySounds.Clip("Keyboard.down", model * 100 + variant, KeyboardSounds.Down)
             : ToySounds.Clip("Keyboard.up", model * 100 + variant, KeyboardSounds.Up);
}
