/*
 * Assembles the memory game's scene and hands its parts to TileMatchController on the root. Build
 * first sets up the camera, light, table and mat, then gives the controller its face pictures and
 * sounds, because the tile loop reads the pictures back from it. Each tile is added to the
 * controller's list and gets a separate shadow object that is told which tile to follow. The
 * remaining methods supply the tile outline and the flip sound.
 */
using System.Numerics;
using Toybox.App.Sound;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Physics;
using static Toybox.App.Sound.Synth;

namespace Toybox.App.Toys.Games.Memory;

/// <summary>
/// Builds the memory game: eighteen thick tiles on a felt mat, seen from above and a little in front,
/// with the turn counter above the mat and a hint below it.
/// </summary>
public static class MemoryTemplate
{
    /// <summary>
    /// Must be twice the number of faces: the loop in Build takes picture e / 2, so 18 tiles use
    /// indices 0 to 8.
    /// </summary>
    internal const int Tiles = 18;
    internal const float TileSize = 1.42f, TileThickness = 0.14f;
    /// <summary>Middle of the grid on the table.</summary>
    internal static readonly Vector3 Centre = new(0.1f, 0, 4.0f);

    [Template("Memory")]
    public static SceneObject Build()
    {
        var root = new SceneObject("Memory");
        var eye = Centre + new Vector3(0, 20.5f, -6.2f);
        // The direction is target minus eye. The eye is 20.5 above and 6.2 in front of the grid's
        // middle, and the target 0.25 beyond it, which gives (0, -20.5, 6.45).
        CameraView.Add(root, eye, Centre + new Vector3(0, 0, 0.25f) - eye, Vector3.UnitZ, 32.5f);

        var sun = Parts.Child(root, "Light");
        sun.Transform.LocalRotation = Mathx.LookRotation(new Vector3(0.35f, -0.85f, 0.45f), Vector3.UnitZ);
        sun.AddComponent<Light>().Intensity = 1.0f;

        // The table: a calm gradient far below, the felt mat just under the tiles.
        var table = Flat(root, "Table", new Vector3(Centre.X, -0.4f, Centre.Z + 1.5f));
        Parts.Sprite(table, "Backdrop", Vector3.Zero,
            Backdrop.Sprite("Memory", 10f, 19f, Color.Hex("#F3EEF8"), Color.Hex("#E6F0EC"), new Color(1, 1, 1, 0.5f)), SortingOrders.Background);
        var mat = Flat(root, "Mat", new Vector3(Centre.X, -0.08f, Centre.Z));
        mat.AddSprite(MemoryArt.Mat(5.55f, 10.05f), SortingOrders.Board - 10);

        var controller = root.AddComponent<TileMatchController>();
        // Has to come before the tile loop, which indexes tileImg.
        controller.tileImg.AddRange(MemoryArt.Faces());
        controller.audioDin = Sounds.Chime(2);
        controller.audioWin = Sounds.Win(0);

        // One mesh and one material are made here and passed to all the tiles, rather than a new
        // pair for each.
        var body = MeshBuilder.Extrude(RoundedSquare(TileSize, 0.2f, 5), TileThickness, 0.035f, 2);
        var ivory = new Material(Shaders.Lit) { Color = Color.Hex("#E8DCCB"), Name = "tile" };
        ivory.SetFloat("_Glossiness", 0.45f);
        ivory.SetFloat("_Specular", 0.3f);
        ivory.SetFloat("_Wrap", 0.25f);
        for (int e = 0; e < Tiles; e++)
        {
            var o = Parts.Child(root, "Tile " + e, TileMatchController.GridPlace(e));
            // A half turn about z puts the tile's local underside, which carries the back picture,
            // on top, so tiles start face down.
            o.Transform.LocalRotation = Mathx.Euler(0, 0, -180);
            o.AddComponent<BoxCollider>().Size = new Vector3(TileSize, TileThickness + 0.02f, TileSize);
            var tile = o.AddComponent<TileMatch>();
            // Seeds repeat from 0 to 3, so neighbouring tiles in the list sound slightly different
            // from only four clips.
            tile.audioSelect = Flip(e % 4);
            // The outline lies in the mesh's xy plane, so a quarter turn about x lays the body
            // flat.
            Parts.Mesh(o, "Body", Vector3.Zero, body, ivory).Transform.LocalRotation = Mathx.Euler(90, 0, 0);
            // Back on the underside (up when the tile lies face down), the face picture on top: child 2.
            var back = Parts.Child(o, "Back", new Vector3(0, -TileThickness / 2f - 0.004f, 0));
            back.Transform.LocalRotation = Mathx.Euler(-90, 0, 0);
            back.AddSprite(MemoryArt.Back, SortingOrders.Board + 1);
            // Both pictures lie 0.004 outside the body, at 0.074 from its middle against a half
            // thickness of 0.07, so they do not clash in depth with its surface.
            var face = Parts.Child(o, "Face", new Vector3(0, TileThickness / 2f + 0.004f, 0));
            face.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
            // Integer division gives tiles 0 and 1 picture 0, and tiles 16 and 17 picture 8.
            face.AddSprite(controller.tileImg[e / 2], SortingOrders.Board + 1);
            controller.tileMatches.Add(tile);

            // A child of the root, not of the tile, so that it does not turn over with the tile.
            var shadow = Flat(root, "Shadow " + e, TileMatchController.GridPlace(e) + new Vector3(0, -0.065f, 0));
            var ss = shadow.AddSprite(MemoryArt.TileShadow, SortingOrders.Board - 5);
            var follow = shadow.AddComponent<TileShadow>();
            follow.tile = o.Transform;
            follow.sprite = ss;
        }

        var top = Flat(root, "Counter", new Vector3(Centre.X, 0.05f, 9.42f));
        controller.txtCountDown = CounterBadge.Add(top, "Memory", "Turns", Vector3.Zero, 2.05f, MemoryArt.BadgeIcon);
        var bottom = Flat(root, "Hint place", new Vector3(Centre.X, 0.6f, -1.2f));
        ToyHint.Add(bottom, "Turn two tiles to find a pair", Vector3.Zero).showSeconds = 5f;
        return root;
    }

    /// <summary>A child lying flat on the table, its pictures facing up, their tops away from the player.</summary>
    static SceneObject Flat(SceneObject root, string name, Vector3 at)
    {
        var o = Parts.Child(root, name, at);
        o.Transform.LocalRotation = Mathx.Euler(90, 0, 0);
        return o;
    }

    /// <summary>
    /// Lists the outline's points anticlockwise, one quarter arc per corner; the straight sides are
    /// the gaps between arcs. With size 1.42 and radius 0.2 the arc centres are at 0.51, and the
    /// first point is (0.71, 0.51). Five steps give six points per corner, 24 in all. perCorner
    /// must be above zero, since it divides the angle.
    /// </summary>
    static List<Vector2> RoundedSquare(float size, float radius, int perCorner)
    {
        var pts = new List<Vector2>();
        float h = size / 2f - radius;
        var centres = new[] { new Vector2(h, h), new Vector2(-h, h), new Vector2(-h, -h), new Vector2(h, -h) };
        for (int c = 0; c < 4; c++)
            for (int k = 0; k <= perCorner; k++)
            {
                float a = (c * 90f + 90f * k / perCorner) * Mathx.Deg2Rad;
                pts.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return pts;
    }

    static Toybox.Engine.Audio.AudioClip Flip(int seed) => ToySounds.Clip("Memory.flip", seed, FlipRecipe);

    /// <summary>A tile flicked over: a short papery swish into a light wooden tock.</summary>
    static float[] FlipRecipe(int seed)
    {
        const int R = Sounds.Rate;
        // The generator is passed on by ref and drawn from in sequence, so reordering the steps
        // below can change how a given seed sounds.
        var rng = new Noise(seed, 81);
        var b = new float[Frames(0.14f, R)];
        AddBurst(b, 0, ref rng, Biquad.BandPass(R, rng.Range(1800f, 2600f), 0.7f), 0.025f, 0.35f, R, attack: 0.012f);
        // The wooden part starts 0.03 seconds in, after the swish has begun; the tone and the
        // short click share this start so they are heard as one knock.
        int tock = Frames(0.03f, R);
        AddModes(b, R, tock, rng.Range(820f, 980f), [1f, 2.4f, 4.1f], [1f, 0.4f, 0.15f], [0.02f, 0.01f, 0.005f], attack: 0.0005f);
        AddBurst(b, tock, ref rng, Biquad.BandPass(R, 3800f, 1.2f), 0.0015f, 0.5f, R);
        Fade(b, R, 0, 0.03f);
        DcBlock(b, R);
        // Comes last so that no later step shifts the level it sets.
        Normalize(b, 0.6f);
        return b;
    }
}
