using System.Collections;
using Toybox.App.Feedback;
using Toybox.App.InputKit;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.Keyboard;

/// <summary>
/// The keyboard toy's line of text: keys type into it before the cursor "|", return breaks the line,
/// delete (once, or repeating while held) takes back the last character; buttons switch keyboard models.
/// </summary>
public class KeyBoard : Component
{
    public const string Cursore = "|";

    public bool debug;
    public float tempoRipetizione = 0.15f;
    public TextRenderer? scritta;
    public Sequence? cancelleCoroutine;
    public List<SceneObject> keyBoards = new();
    public int indexKeyBoard;

    string Testo { get => scritta?.Text ?? Cursore; set { if (scritta != null) scritta.Text = value; } }

    protected override void OnStart()
    {
        if (scritta != null && !scritta.Text.EndsWith(Cursore, StringComparison.Ordinal)) scritta.Text += Cursore;
    }

    bool UnDito => Input.TouchCount == 1 || debug;

    /// <summary>Types a key's text: "return" and "delete" are special, anything else goes in as plain text.</summary>
    public void Scrivi(string lettera)
    {
        if (lettera == "return") Capo();
        else if (lettera == "delete") { if (UnDito) Cancella(); }
        else Testo = SenzaCursore() + lettera + Cursore;
    }

    public void Capo() => Testo = SenzaCursore() + "\n" + Cursore;

    public void Cancella()
    {
        var t = Testo;
        if (t.Length <= Cursore.Length) return;
        var prima = SenzaCursore();
        if (prima.Length == 0) return;
        Testo = prima.Substring(0, prima.Length - 1) + Cursore;
    }

    string SenzaCursore()
    {
        var t = Testo;
        return t.EndsWith(Cursore, StringComparison.Ordinal) ? t.Substring(0, t.Length - Cursore.Length) : t;
    }

    public void StartCancella()
    {
        if (!UnDito) return;
        // Only one repeat at a time: a second start would leave the first one deleting for ever.
        StopCancella();
        cancelleCoroutine = StartSequence(RipetiCancella());
    }

    public void StopCancella()
    {
        if (cancelleCoroutine != null) StopSequence(cancelleCoroutine);
        cancelleCoroutine = null;
    }

    IEnumerator RipetiCancella()
    {
        var every = Wait.RealSeconds(tempoRipetizione);
        while (true)
        {
            yield return every;
            Cancella();
        }
    }

    public void OnClickSelectKeyBoardLeft()
    {
        SeguiModelloAttivo();
        indexKeyBoard = indexKeyBoard + 1 >= keyBoards.Count ? 0 : indexKeyBoard + 1;
        CheckKeyBoard();
    }

    public void OnClickSelectKeyBoardRight()
    {
        SeguiModelloAttivo();
        indexKeyBoard = indexKeyBoard - 1 < 0 ? keyBoards.Count - 1 : indexKeyBoard - 1;
        CheckKeyBoard();
    }

    /// <summary>The model picked at random at start may not be the one at the index: step from the one shown.</summary>
    void SeguiModelloAttivo()
    {
        if (indexKeyBoard >= 0 && indexKeyBoard < keyBoards.Count && keyBoards[indexKeyBoard].ActiveSelf) return;
        for (int i = 0; i < keyBoards.Count; i++)
            if (keyBoards[i].ActiveSelf) { indexKeyBoard = i; return; }
    }

    public void CheckKeyBoard()
    {
        for (int i = 0; i < keyBoards.Count; i++) keyBoards[i].SetActive(i == indexKeyBoard);
    }
}

/// <summary>One key: goes down and up with clicks, and types its text once per press.</summary>
public class KeyBoardButton : Component
{
    public string lettera = "";
    public KeyBoard? keyBoard;
    public SceneObject? pulsante;
    public float velocitaPressione = 0.1f;
    public Curve? curvaPressione;
    public float velocitaLascia;
    public Curve? curvaLascia;
    public float randomPitch = 0.15f;
    public AudioClip[] suonoPremuto = Array.Empty<AudioClip>();
    public AudioClip[] suonoLasciato = Array.Empty<AudioClip>();
    public bool isPressing;
    public float posY;
    public float posYY;

    protected override void OnStart()
    {
        if (pulsante != null) posY = pulsante.Transform.LocalPosition.Y;
    }

    public void Premi(ToccoV2 tocco)
    {
        Vibration.Vibrate(25);
        if (pulsante != null)
        {
            var t = pulsante.Transform.MoveLocalYTo(posYY, velocitaPressione).SetOwner(this).OnComplete(FinePressione).Recycled();
            if (curvaPressione != null) t.SetEase(curvaPressione);
        }
        if (suonoPremuto.Length > 0) ToySounds.Play(World, suonoPremuto[Rand.Range(0, suonoPremuto.Length)], 1f, randomPitch, 1f, 1, false);
        if (!isPressing && lettera.Length > 0) keyBoard?.Scrivi(lettera);
        isPressing = true;
    }

    void FinePressione() => isPressing = false;

    public void Lascia(ToccoV2 tocco)
    {
        if (pulsante != null)
        {
            var t = pulsante.Transform.MoveLocalYTo(posY, velocitaLascia).SetOwner(this).Recycled();
            if (curvaLascia != null) t.SetEase(curvaLascia);
        }
        if (suonoLasciato.Length > 0) ToySounds.Play(World, suonoLasciato[Rand.Range(0, suonoLasciato.Length)], 1f, randomPitch, 1f, 0, false);
    }
}

/// <summary>Shows one of the keyboard models, picked at random, when the toy starts.</summary>
public class TastieraController : Component
{
    public List<SceneObject> keyboards = new();

    protected override void OnStart()
    {
        if (keyboards.Count > 0) keyboards[Rand.Range(0, keyboards.Count)].SetActive(true);
    }
}
