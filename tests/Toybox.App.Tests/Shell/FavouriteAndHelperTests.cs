/*
 * Tests favourites from the star button to the saved file and the favourites panel, then some
 * helpers and the TransizioniUI animations. The favourite tests boot the shell and work on the
 * menu's Data, which AddFavourite writes to disk and the panel turns into rows. Helper tests call
 * plain functions or build a tiny scene of their own. The transition tests start from Element,
 * call Appari or Scompari, and step the harness to look at the element before, during and after
 * the animation.
 */
using System.Numerics;
using Toybox.App.Feedback;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Shell;

public class FavouriteTests
{
    /// <summary>
    /// Finds a button in the toys panel by its id, and throws when the catalogue has no such toy.
    /// The rows must already be filled, so the shell is booted first.
    /// </summary>
    static ToyItem Item(Harness h, string id) =>
        ShellRig.Menu(h).toyFreePanel!.listToyContainers.SelectMany(r => r.toyItems).First(i => i.id == id);

    [Fact]
    public void Starring_twice_removes_again_rewrites_the_file_each_time_and_flips_the_star()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        var item = Item(h, "PopIt");
        // The sprite that flips sits on the first child of the star button, not on the button
        // itself.
        var star = item.starAddF!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.Same(item.starOff, star.Sprite);
        item.AddFavourite();
        Assert.Same(item.starOn, star.Sprite);
        Assert.Contains("PopIt", File.ReadAllText(m.DataPath));
        // A second call on the same item takes the favourite out again; there is no separate
        // method for removal here.
        item.AddFavourite();
        Assert.Same(item.starOff, star.Sprite);
        Assert.Empty(m.Data.favouriteDatas);
        // The saved file wraps a string, which is unpacked first. A list that still ended with
        // PopIt would contain this fragment.
        Assert.DoesNotContain("{\"idF\":\"PopIt\"}]", NrbfStringFile.Read(File.OpenRead(m.DataPath)));
        Assert.Contains(h.Log.Lines, l => l == "Save Game: PopIt");
        Assert.Contains(h.Log.Lines, l => l == "Remove Game: PopIt");
    }

    [Fact]
    public void Favourites_survive_a_restart()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        Item(h, "BubbleWrap").AddFavourite();
        h.Restart();
        // The shell is booted again, and menu and item are looked up afresh, so the favourite can
        // only have come back from what was stored.
        ShellRig.Boot(h);
        Assert.Equal("BubbleWrap", Assert.Single(ShellRig.Menu(h).Data.favouriteDatas).idF);
        var star = Item(h, "BubbleWrap").starAddF!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        Assert.Same(MenuArt.StarOn, star.Sprite);
    }

    [Fact]
    public void Five_favourites_give_three_rows_in_starring_order_without_stars_and_the_sixth_button_hidden()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        // Filling the data directly skips the star buttons, which allows ids that no catalogue
        // knows.
        foreach (var id in new[] { "BubbleWrap", "Unknown1", "PopIt", "Unknown2", "Unknown3" }) m.Data.favouriteDatas.Add(new FavouriteData(id));
        m.OnShowPanelFavourite();
        Assert.True(m.isFavourite);
        // Opening the panel takes some frames; by 0.2 s it must be fully opaque and filled.
        h.StepSeconds(0.2f);
        var panel = m.FavouritePanel!;
        Assert.Equal(1f, panel.GetComponent<CanvasGroup>()!.Alpha);
        var fc = panel.GetComponentInChildren<FavouriteController>()!;
        Assert.Equal(3, fc.listToyContainers.Count);
        var items = fc.listToyContainers.SelectMany(r => r.toyItems).ToList();
        // Two buttons to a row gives six for five favourites, so the first five carry the ids in
        // the order they were added and items[5] is the spare.
        Assert.Equal(new[] { "BubbleWrap", "Unknown1", "PopIt", "Unknown2", "Unknown3" }, items.Take(5).Select(i => i.id));
        Assert.False(items[5].SceneObject.ActiveSelf);
        Assert.All(items.Take(5), i => Assert.False(i.starAddF!.SceneObject.ActiveSelf));
        Assert.True(items[0].iconNew!.SceneObject.ActiveSelf);   // new in the toys catalogue
        Assert.False(items[1].iconNew!.SceneObject.ActiveSelf);  // in no catalogue
        Assert.Equal("PopIt", items[2].icon!.Sprite!.Name);
    }

    [Fact]
    public void Pressing_a_favourite_starts_its_toy_once_and_destroys_the_panel()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        // Outlasts the loading overlay, which stays for 1300 ms, so that the click is made with
        // the menu uncovered.
        h.StepSeconds(1.4f);
        var m = ShellRig.Menu(h);
        m.Data.favouriteDatas.Add(new FavouriteData("ShellPlainToy"));
        m.OnShowPanelFavourite();
        h.StepSeconds(0.2f);
        var item = m.FavouritePanel!.GetComponentInChildren<FavouriteController>()!.listToyContainers[0].toyItems[0];
        ShellRig.Click(h, item.SceneObject);
        // Launching the toy must also clear the menu's reference and its isFavourite flag, not
        // merely hide the panel.
        Assert.Null(m.FavouritePanel);
        Assert.False(m.isFavourite);
        Assert.Single(h.World.AllObjects(), o => o.Name == "ShellPlainToy");
        Assert.Single(h.Log.Entries, e => e.Message == "Name Scene: ShellPlainToy");
    }

    [Fact]
    public void Going_home_during_the_opening_drops_the_rest_of_it()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        m.OnShowPanelFavourite();
        // One frame leaves the opening unfinished. Going to the menu now must cancel what remains,
        // and the 0.3 s that follow are longer than a full opening needs, so a leftover step would
        // have created the panel or logged an error.
        h.Step();
        ShellRig.Host(h).CreaScena("MENU");
        h.StepSeconds(0.3f);
        Assert.Null(m.FavouritePanel);
        Assert.Empty(h.World.FindAllOfType<PanelFavourite>(true));
        Assert.Empty(h.Log.Errors);
    }
}

public class HelperTests
{
    /// <summary>
    /// The result is c + (v - a) * (d - c) / (b - a). In the last row 2 is halfway from 1 to 3,
    /// which gives 15 between 10 and 20; the second and third rows show that values outside the
    /// source range run on past the target range.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 0, 1, 0.5f)]
    [InlineData(15, 0, 10, 0, 1, 1.5f)]
    [InlineData(-5, 0, 10, 0, 1, -0.5f)]
    [InlineData(2, 1, 3, 10, 20, 15f)]
    public void Map_is_linear_and_unclamped(float v, float a, float b, float c, float d, float expected) =>
        Assert.Equal(expected, BrevikFramework.Map(v, a, b, c, d), 5);

    /// <summary>
    /// The cast 7 is no defined axis, and such a value must return the vector unchanged.
    /// </summary>
    [Theory]
    [InlineData(BrevikFramework.Asse.x, 0, 2, 3)]
    [InlineData(BrevikFramework.Asse.y, 1, 0, 3)]
    [InlineData(BrevikFramework.Asse.z, 1, 2, 0)]
    [InlineData((BrevikFramework.Asse)7, 1, 2, 3)]
    public void AzzeraAsse_clears_one_axis(BrevikFramework.Asse axis, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), BrevikFramework.AzzeraAsse(new Vector3(1, 2, 3), axis));

    /// <summary>
    /// The notice starts hidden, so it is visible afterwards only if the board showed it. The
    /// comparison runs during the step in here, so the version and the stored preference must be
    /// set before calling this.
    /// </summary>
    static BulletinBoard Board(Harness h)
    {
        var notice = h.World.CreateObject("notice"); notice.SetActive(false);
        var label = h.World.CreateObject("v").AddComponent<Label>();
        var b = h.World.CreateObject("board").AddComponent<BulletinBoard>(x => { x.bulletin = notice; x.versione = label; });
        h.Step();
        return b;
    }

    /// <summary>
    /// With nothing stored there is no notice, but the version is still saved. The comparison is
    /// exact text, so a trailing space counts as a different version.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("0.9", true)]
    [InlineData("1.0", false)]
    [InlineData("1.0 ", true)]
    public void The_update_notice_shows_only_when_the_stored_version_differs(string? stored, bool shown)
    {
        using var h = new Harness();
        h.World.Platform.AppVersion = "1.0";
        if (stored != null) h.Prefs.SetString("CurrentVersion", stored);
        var b = Board(h);
        Assert.Equal(shown, b.bulletin!.ActiveSelf);
        // Holds in all four cases: the current version replaces the stored one, so the next start
        // would find them equal.
        Assert.Equal("1.0", h.Prefs.GetString("CurrentVersion"));
        if (shown) Assert.Equal("1.0", b.versione!.Text);
    }

    [Fact]
    public void Test_component_vibrates_on_a_slide_in_but_not_on_a_press()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var o = h.World.CreateObject("t");
        var t = o.AddComponent<Test>();
        // Counted after the component is added, so pulses from booting do not affect the result.
        int before = h.World.Platform.Pulses.Count;
        t.CallPointerEnterForTest();
        Assert.Equal(before + 1, h.World.Platform.Pulses.Count);
        // A finger landing on the element raises a press and an enter. The enter that follows a
        // press must stay silent, whereas the earlier one without a press gave a pulse.
        t.CallPointerDownForTest();
        t.CallPointerEnterForTest();
        Assert.Equal(before + 1, h.World.Platform.Pulses.Count);
    }
}

public class TransitionTests
{
    /// <summary>
    /// Builds an image at (30, 40) with alpha 0.8, values that later tests expect to find restored.
    /// Both directions are enabled and onStart is off, so nothing plays until a test calls it. The
    /// setup action runs last and can override these defaults. The harness has not been stepped yet
    /// and belongs to the caller.
    /// </summary>
    static (Harness, TransizioniUI, Image) Element(Action<TransizioniUI> setup)
    {
        var h = new Harness();
        var canvas = Ui.Canvas("c", 0, h.World);
        var o = Ui.Object("e", canvas);
        o.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 40), new Vector2(100, 100));
        var img = o.AddImage(new Color(1, 0, 0, 0.8f));
        var t = o.AddComponent<TransizioniUI>(x => { x.onStart = false; x.animazioneInEntrata = true; x.animazioneInUscita = true; setup(x); });
        return (h, t, img);
    }

    [Fact]
    public void Appear_total_is_largest_delay_plus_largest_length_and_the_callback_waits_for_it()
    {
        int calls = 0;
        // The total is 0.5 + 0.6 = 1.1 s, taken from two different effects. The scale effect
        // really ends at 0.7 s and the opacity one at 0.6 s, so at 0.75 s no tween is left but the
        // callback is still waiting; by 1.15 s it has run.
        var (h, t, _) = Element(x =>
        {
            x.scalaAppari = true; x.delayScalaAppari = 0.5f; x.tempoScalaAppari = 0.2f; x.scalaInizialeAppari = Vector3.Zero;
            x.opacitaAppari = true; x.delayOpacitaAppari = 0f; x.tempoOpacitaAppari = 0.6f; x.opacitaInizialeAppari = 0f;
            x.callbackAppari = new Handlers();
        });
        using (h)
        {
            t.callbackAppari!.Add(() => calls++);
            h.Step();
            t.Appari();
            Assert.Equal(1.1f, t.TempoTotaleApparizione, 4);
            h.StepSeconds(0.75f);
            Assert.False(h.World.Tweens.IsTweening(t.SceneObject));
            Assert.Equal(0, calls);
            h.StepSeconds(0.4f);
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void The_delayed_calls_run_while_a_parent_is_hidden()
    {
        // Appear with a callback, then the parent is hidden before it is due.
        int calls = 0;
        var (h, t, _) = Element(x => { x.scalaAppari = true; x.tempoScalaAppari = 0.3f; x.callbackAppari = new Handlers(); });
        using (h)
        {
            t.callbackAppari!.Add(() => calls++);
            h.Step();
            var parent = t.SceneObject.Parent!;
            t.Appari();
            h.StepSeconds(0.1f);
            // Hidden at 0.1 s of a 0.3 s effect. The callback must still come, once, so its wait
            // cannot depend on the element being active in the hierarchy.
            parent.SetActive(false);
            h.StepSeconds(0.5f);
            Assert.Equal(1, calls);
        }

        // Disappear and deactivate, hidden half-way: shown again, it stays off and back at full scale.
        var (h2, t2, _) = Element(x => { x.scalaScompari = true; x.scalaFinaleScompari = Vector3.Zero; x.tempoScalaScompari = 0.3f; });
        using (h2)
        {
            h2.Step();
            var parent = t2.SceneObject.Parent!;
            t2.Scompari(true);
            h2.StepSeconds(0.1f);
            parent.SetActive(false);
            h2.StepSeconds(0.5f);
            parent.SetActive(true);
            h2.Step();
            // ActiveSelf is the element's own flag, so it stays false although the parent is
            // visible again.
            Assert.False(t2.SceneObject.ActiveSelf);
            Assert.Equal(Vector3.One, t2.Transform.LocalScale);
        }
    }

    [Fact]
    public void With_nothing_switched_on_the_total_is_zero_and_the_callback_fires_at_once()
    {
        int calls = 0;
        var (h, t, _) = Element(x => x.callbackAppari = new Handlers());
        using (h)
        {
            t.callbackAppari!.Add(() => calls++);
            h.Step();
            t.Appari();
            Assert.Equal(0f, t.TempoTotaleApparizione);
            // No step lies between Appari and this check, so a zero total has to call back
            // directly and not on the next frame.
            Assert.Equal(1, calls);
        }
    }

    [Fact]
    public void Appear_is_refused_while_tweening_and_runs_on_real_time()
    {
        var (h, t, img) = Element(x => { x.opacitaAppari = true; x.opacitaInizialeAppari = 0f; x.delayOpacitaAppari = 0; x.tempoOpacitaAppari = 1f; });
        using (h)
        {
            h.Step();
            // With scaled time stopped, the fade can advance on real time alone.
            h.Clock.TimeScale = 0f;
            t.Appari();
            h.StepSeconds(0.5f);
            float mid = img.Color.A;
            // Halfway through a one-second fade; the range is wide so that the exact curve and
            // frame length do not matter.
            Assert.InRange(mid, 0.3f, 0.7f);
            t.Appari(); // refused: would reset the alpha to 0
            h.Step();
            Assert.True(img.Color.A >= mid);
            h.StepSeconds(0.6f);
            // The fade ends at 1, not at the 0.8 the image was created with.
            Assert.Equal(1f, img.Color.A, 3);
        }
    }

    [Fact]
    public void Disattiva_puts_the_element_back_with_scale_one_and_deactivates_it()
    {
        var (h, t, img) = Element(x => { x.movimentoScompari = true; x.vettoreMovimentoScompari = new Vector2(200, 0); x.scalaScompari = true; x.scalaFinaleScompari = Vector3.Zero; });
        using (h)
        {
            t.Transform.LocalScale = new Vector3(2, 2, 2);
            t.SceneObject.SetActive(false);
            t.SceneObject.SetActive(true); // captures scale 2 and the position
            h.Step();
            t.Scompari(true);
            h.StepSeconds(0.3f);
            // Proves that the element had really moved away, so the position check below tests a
            // restore.
            Assert.NotEqual(new Vector2(30, 40), RectTransform.Of(t.SceneObject).AnchoredPosition);
            h.StepSeconds(0.4f);
            Assert.False(t.SceneObject.ActiveSelf);
            // The scale goes back to one, not to the captured 2, whereas the position returns to
            // where it was captured.
            Assert.Equal(Vector3.One, t.Transform.LocalScale);
            Assert.Equal(new Vector2(30, 40), RectTransform.Of(t.SceneObject).AnchoredPosition);
            Assert.Equal(0.8f, img.Color.A, 4);
        }
    }

    [Fact]
    public void A_fade_on_an_element_without_image_or_group_does_nothing()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("bare");
        var t = o.AddComponent<TransizioniUI>(x => { x.onStart = false; x.animazioneInEntrata = true; x.opacitaAppari = true; x.opacitaInizialeAppari = 0; });
        h.Step();
        t.Appari();
        // The fade finds nothing to act on, and must then create no tween and log no error.
        Assert.Equal(0, h.World.Tweens.Count);
        Assert.Empty(h.Log.Errors);
    }
}
