/*
 * Fills the sheet with bubbles at start and keeps score of the pops. Genera sizes the arrays and
 * calls CreaBolla for each cell, which gives the new bubble a reference back to this component.
 * Bubbles report through AumentaScoppio, and the pop that completes the sheet starts
 * RigeneraBolle, which revives the same objects instead of building new ones.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Toybox.App.Shell;
using Toybox.App.Toys.Kit;
using Toybox.Engine;
using Toybox.Engine.Audio;

namespace Toybox.App.Toys.Tactile.BubbleWrap;

/// <summary>
/// A sheet of bubble wrap: a staggered grid of bubbles, a running pop counter, and an applause and a
/// fresh sheet once every bubble is popped.
/// </summary>
public class GestoreBubbleWrap : Component
{
    public int xRighe;
    /// <summary>
    /// Bubbles in an even row, counting from zero; odd rows hold one fewer.
    /// </summary>
    public int yColonne;
    public SceneObject[] bolle = Array.Empty<SceneObject>();
    public BollaImballaggio[] bolleImballaggio = Array.Empty<BollaImballaggio>();
    public SceneObject? prefabBolla;
    public float tempoRigenerazione;
    public float marginTop;
    public float marginLeft;
    public float distanzaX;
    public float distanzaY;
    /// <summary>
    /// Pops on the current sheet, set back to zero when it is complete; scoppiateTotale keeps
    /// growing across sheets and feeds the counter.
    /// </summary>
    public int scoppiate;
    public int scoppiateTotale;
    public int bolleDaGenerare;
    public Sprite[] spriteBolleSane = Array.Empty<Sprite>();
    public Sprite[] spriteBolleRotte = Array.Empty<Sprite>();
    public TextRenderer? scrittaBolle;
    public AudioClip[] suoniBolla = Array.Empty<AudioClip>();
    public AudioClip? suonoApplauso;

    protected override void OnStart() => Genera();

    public void Genera()
    {
        // Each odd row lacks one bubble: 9 * 7 - 9 / 2 = 63 - 4 = 59. This must match what the
        // loops below create, as it sizes both arrays and decides when the sheet is finished.
        bolleDaGenerare = xRighe * yColonne - xRighe / 2;
        bolle = new SceneObject[bolleDaGenerare];
        bolleImballaggio = new BollaImballaggio[bolleDaGenerare];
        int k = 0;
        for (int r = 0; r < xRighe; r++)
        {
            int n = r % 2 == 0 ? yColonne : yColonne - 1;
            for (int c = 0; c < n; c++) CreaBolla(k++, r, c);
        }
    }

    public void CreaBolla(int numBolla, int riga, int colonna)
    {
        if (prefabBolla == null) return;
        // Odd rows shift by half a step, so with a left margin of -2.1 their first bubble sits at
        // -1.75.
        float x = marginLeft + distanzaX * colonna + (riga % 2 == 1 ? distanzaX / 2f : 0f);
        float y = marginTop + distanzaY * riga;
        var o = World.Instantiate(prefabBolla, new Vector3(x, y, 0), Quaternion.Identity);
        o.SetActive(true);
        o.Transform.SetParent(Transform, true);
        bolle[numBolla] = o;
        var b = o.GetComponent<BollaImballaggio>();
        if (b == null) return;
        // The back reference is set before Inizializza, so the bubble already knows its manager
        // while it sets itself up.
        b.gestoreBolle = this;
        bolleImballaggio[numBolla] = b;
        b.Inizializza(Rand.Range(0, spriteBolleSane.Length));
    }

    /// <summary>Called by a bubble when it pops.</summary>
    public void AumentaScoppio()
    {
        Controller.Instance?.Vibra(3);
        scoppiateTotale += 1;
        if (scrittaBolle != null) scrittaBolle.Text = scoppiateTotale.ToString(CultureInfo.InvariantCulture);
        scoppiate += 1;
        if (suoniBolla.Length > 0)
            ToySounds.Play(World, suoniBolla[Rand.Range(0, suoniBolla.Length)], 1f, 0.05f, 1f, 0, false);
        if (scoppiate >= bolleDaGenerare) StartSequence(RigeneraBolle());
    }

    public IEnumerator RigeneraBolle()
    {
        // Cleared before the wait, so the next sheet counts from zero and needs all its pops
        // again.
        scoppiate = 0;
        if (suonoApplauso != null) ToySounds.Play(World, suonoApplauso, 1f, 0f, 1f, 0, false);
        yield return Wait.RealSeconds(tempoRigenerazione);
        for (int k = 0; k < bolleDaGenerare; k++)
            if (bolleImballaggio[k].Alive()) bolleImballaggio[k].Rigenera(Rand.Range(0, spriteBolleSane.Length));
    }
}
