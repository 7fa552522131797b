/*
 * Assembles the scene and connects its two working parts, the Book component that holds the page
 * slots and the Libro component that fills and follows it. Libro.OnStart gives the book its pages
 * and calls AA once; after that, AA runs through onPageTurned. Depth and sorting order go
 * together: from the board to the turning sheet, z falls from 0.05 to -0.01 while the order rises
 * from Board to Board + 5, so a new layer needs both.
 */
using System.Numerics;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.Libro;

/// <summary>Builds the book: an open book on a desk, its page stacks, the page number above it.</summary>
public static class LibroTemplate
{
    public const string Id = "Libro";
    internal static readonly Vector3 BookAt = new(0, 0.15f, 0);

    [Template(Id)]
    static SceneObject Build()
    {
        var root = new SceneObject(Id);
        Backdrop.Add(root, "libro", Color.Hex("#F3E9DC"), Color.Hex("#EADFCF"), new Color(1f, 0.98f, 0.94f, 0.5f));

        var size = LibroArt.PageSize;
        var bookObj = Parts.Child(root, "Book", BookAt);
        var book = bookObj.AddComponent<Book>();
        book.pageSize = size;
        // Two pages and 0.16 more each way, so the board shows 0.08 around the spread.
        book.board = Parts.Sprite(bookObj, "Board", new Vector3(0, -0.02f, 0.05f), LibroArt.Board(new Vector2(size.X * 2 + 0.16f, size.Y + 0.16f)), SortingOrders.Board);
        // Pages are placed 1.2 either side of the middle, so their inner edges meet at x = 0.
        float half = size.X / 2f;

        // The stacks of pages under each side: lower shows more of them.
        var low = Parts.Child(bookObj, "Stack low", new Vector3(0, -size.Y / 2f - 0.06f, 0));
        // Both markers are empty objects whose local heights Libro.AA blends between, so they must
        // share a parent with the stacks. At page 30 of 150 the left stack has sunk a fifth of the
        // way from high to low, and the right one has risen as much.
        var high = Parts.Child(bookObj, "Stack high", new Vector3(0, -size.Y / 2f + 0.13f, 0));
        var stack = LibroArt.Stack(size.X + 0.04f);
        // The starting heights match what AA computes for page 0: left high, right low.
        var leftStack = Parts.Sprite(bookObj, "Left stack", new Vector3(-half - 0.03f, high.Transform.LocalPosition.Y, 0.03f), stack, SortingOrders.Board + 1);
        var rightStack = Parts.Sprite(bookObj, "Right stack", new Vector3(half + 0.03f, low.Transform.LocalPosition.Y, 0.03f), stack, SortingOrders.Board + 1);

        book.underLeft = Parts.Sprite(bookObj, "Under left", new Vector3(-half, 0, 0.02f), LibroArt.Blank(true), SortingOrders.Board + 2);
        book.underRight = Parts.Sprite(bookObj, "Under right", new Vector3(half, 0, 0.02f), LibroArt.Blank(false), SortingOrders.Board + 2);
        // The look of the closed book before Libro.CreaLibro sets the page list and calls
        // ShowSpread.
        book.left = Parts.Sprite(bookObj, "Left page", new Vector3(-half, 0, 0.01f), LibroArt.Blank(true), SortingOrders.Board + 3);
        book.right = Parts.Sprite(bookObj, "Right page", new Vector3(half, 0, 0.01f), LibroArt.Cover, SortingOrders.Board + 3);
        book.sheetFront = Sheet(bookObj, "Sheet", 0f, SortingOrders.Board + 4);
        book.sheetBack = Sheet(bookObj, "Sheet back", -0.01f, SortingOrders.Board + 5);

        var libro = root.AddComponent<Libro>();
        libro.book = book;
        libro.posSotto = low.Transform;
        libro.posSopra = high.Transform;
        libro.sottoSX = leftStack.Transform;
        libro.sottoDX = rightStack.Transform;
        libro.copertina = LibroArt.Cover;
        libro.pagSXvuota = LibroArt.Blank(true);
        libro.pagDXvuota = LibroArt.Blank(false);
        libro.pagSX = LibroArt.Written(true);
        libro.pagDX = LibroArt.Written(false);
        libro.copertinaBack = LibroArt.BackCover;
        var turns = new AudioClip[3];
        for (int i = 0; i < turns.Length; i++) turns[i] = ToySounds.Clip("Libro.turn", i, LibroArt.Turn);
        libro.suoni = turns;
        // Needed after each turn; without it the number and the stacks would stay as OnStart left
        // them.
        book.onPageTurned.Add(libro.AA);

        libro.testo = CounterBadge.Add(root, Id, "Page", new Vector3(0, 3.1f, -0.2f), 2.05f, LibroArt.BadgeIcon);
        ToyHint.Add(root, "Drag a page corner to turn it", new Vector3(0, -3.3f, -0.5f));
        return root;
    }

    /// <summary>
    /// Makes a hidden renderer with an empty mesh, so it shows nothing until it is given a shape
    /// and enabled. Culling is off so that the sheet can be seen from both faces.
    /// </summary>
    static MeshRenderer Sheet(SceneObject book, string name, float z, int order)
    {
        var mat = new Material(Shaders.Unlit) { Color = Color.White, Blend = BlendMode.Transparent, Cull = CullMode.Off, Name = "libro " + name };
        var r = Parts.Mesh(book, name, new Vector3(0, 0, z), new Mesh { Name = name }, mat);
        r.SortingOrder = order;
        r.Enabled = false;
        return r;
    }
}
