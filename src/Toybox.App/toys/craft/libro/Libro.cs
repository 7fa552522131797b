using System.Globalization;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Craft.Libro;

/// <summary>
/// The book: fills the page-flipping book with 100 to 200 pages, a few of them blank, and after every
/// turn shows the page number, rustles a page and sets the two page stacks beside the spread.
/// </summary>
public class Libro : Component
{
    public Book? book;
    public TextRenderer? testo;
    public AudioClip[] suoni = Array.Empty<AudioClip>();
    public Transform? posSotto, posSopra;
    public Transform? sottoSX, sottoDX;
    public Sprite? copertina, pagSXvuota, pagDXvuota, pagSX, pagDX, copertinaBack;

    protected override void OnStart()
    {
        Input.MultiTouchEnabled = false;
        CreaLibro();
        AA();
    }

    /// <summary>An even number of pages in [100, 200]: the cover, blank and written pages, the back cover.</summary>
    public void CreaLibro()
    {
        if (book == null) return;
        int n = Rand.Range(100, 200);
        if (n % 2 == 1) n++;
        var pages = new Sprite[n];
        pages[0] = copertina!;
        pages[1] = pagSXvuota!;
        pages[2] = pagDX!;
        for (int k = 3; k <= n - 3; k++)
        {
            bool blank = Rand.Range(0f, 1f) >= 0.8f;
            bool leftPage = k % 2 == 1;
            pages[k] = (leftPage ? (blank ? pagSXvuota : pagSX) : (blank ? pagDXvuota : pagDX))!;
        }
        pages[n - 2] = pagDXvuota!;
        pages[n - 1] = copertinaBack!;
        book.bookPages = pages;
        book.currentPage = 0;
        book.ShowSpread();
    }

    /// <summary>After a turn (and at the start): the pulse, the number, the sound and the stacks.</summary>
    public void AA()
    {
        if (book == null) return;
        Controller.Instance?.Vibra(6);
        int page = book.currentPage, n = book.bookPages.Length;
        if (testo != null) testo.Text = (page / 2 + 1).ToString(CultureInfo.InvariantCulture);
        if (page != 0 && suoni.Length > 0)
            ToySounds.Play(World, suoni[Rand.Range(0, suoni.Length)], 1f, 0.1f, 1f, 0, false);
        sottoSX?.SceneObject.SetActive(page != 0 && page != 2);
        sottoDX?.SceneObject.SetActive(page != n && page != n - 2);
        if (n == 0 || posSotto == null || posSopra == null) return;
        // How far through the book we are, as a real fraction (whole-number division would be 0 until the end).
        float f = page / (float)n;
        float low = posSotto.LocalPosition.Y, high = posSopra.LocalPosition.Y;
        if (sottoSX != null) { var p = sottoSX.LocalPosition; sottoSX.LocalPosition = new Vector3(p.X, Mathx.Lerp(high, low, f), p.Z); }
        if (sottoDX != null) { var p = sottoDX.LocalPosition; sottoDX.LocalPosition = new Vector3(p.X, Mathx.Lerp(low, high, f), p.Z); }
    }
}
