/*
 * Covers the path from catalogue JSON to the buttons of the menu, along with tab switching and the
 * hiding of far-off objects. Panel loads the real menu template, swaps in test JSON and steps
 * until the rows are filled; Buttons then flattens those rows into catalogue order. Other tests
 * call CatalogueJson directly, both on small samples and on the shipped catalogues. The tab and
 * random-pick tests boot the whole shell through ShellRig instead.
 */
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;
using Toybox.Engine.UI;

namespace Toybox.App.Tests.Shell;

public class CatalogueTests
{
    /// <summary>
    /// Ids count up from T0 and just the first entry is marked new. Catalogue(2) gives T0 with
    /// isNew "1" and T1 with isNew "0".
    /// </summary>
    static string Catalogue(int n) =>
        "{\"toys\":[" + string.Join(",", Enumerable.Range(0, n).Select(i => $"{{\"id\":\"T{i}\",\"isNew\":\"{(i == 0 ? "1" : "0")}\"}}")) + "]}";

    /// <summary>The menu scene with the toys panel fed another catalogue and holding a number of rows before it fills.</summary>
    static (Harness, ToyFreePanel) Panel(string json, int presetRows)
    {
        var h = new Harness();
        AppEntry.RegisterTemplates();
        var main = Templates.Load(MenuScene.Name)!;
        var copy = h.World.Instantiate(main);
        var panel = copy.GetComponentInChildren<ToyFreePanel>(true)!;
        // The swap has to happen before the first step, because the panel fills itself from this
        // asset while the frames run.
        panel.textAssetToyFree = new TextAsset("test.json", json);
        for (int i = 0; i < presetRows; i++) h.World.Instantiate(panel.toyContainerPf!, panel.Transform);
        h.Step(3);
        return (h, panel);
    }

    /// <summary>
    /// Row by row, left to right as stored, so index i matches the i-th catalogue entry.
    /// </summary>
    static List<ToyItem> Buttons(ToyFreePanel p) => p.listToyContainers.SelectMany(r => r.toyItems).ToList();

    /// <summary>
    /// Two buttons go in a row and existing rows are kept, so the expected count is the larger of
    /// the preset and n / 2 rounded up. Five toys need three rows with the sixth button hidden;
    /// three toys with four preset rows keep all four, leaving five of the eight buttons hidden.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(5, 0, 3)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 4, 4)]
    [InlineData(0, 2, 2)]
    public void Fill_adds_missing_rows_keeps_extra_ones_hides_spare_buttons_and_sums_row_heights(int n, int preset, int rows)
    {
        var (h, p) = Panel(Catalogue(n), preset);
        using (h)
        {
            Assert.Equal(rows, p.listToyContainers.Count);
            Assert.Equal(rows, p.Transform.ChildCount);
            var buttons = Buttons(p);
            for (int i = 0; i < buttons.Count; i++)
            {
                Assert.Equal(i < n, buttons[i].SceneObject.ActiveSelf);
                if (i < n) Assert.Equal("T" + i, buttons[i].id);
            }
            float sum = p.listToyContainers.Sum(r => RectTransform.Of(r.SceneObject).Height);
            // The panel's height must equal the sum over all rows, spare preset ones included, to
            // three decimals.
            Assert.Equal(sum, RectTransform.Of(p.SceneObject).Height, 3);
        }
    }

    /// <summary>
    /// The number 1, any other text and a missing field all leave the badge off without failing the
    /// parse.
    /// </summary>
    [Theory]
    [InlineData("\"isNew\":\"1\"", true)]
    [InlineData("\"isNew\":\"0\"", false)]
    [InlineData("\"isNew\":\"yes\"", false)]
    [InlineData("\"isNew\":1", false)]
    [InlineData("\"other\":\"1\"", false)]
    public void Only_the_string_1_marks_a_toy_new(string field, bool badge)
    {
        var (h, p) = Panel("{\"toys\":[{\"id\":\"ShellPlainToy\"," + field + "}]}", 0);
        using (h)
            Assert.Equal(badge, Buttons(p)[0].iconNew!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Strict JSON forbids a comma after the last entry, but the shipped catalogues have one, so
    /// the parser must accept it. The last case is a list with no entries at all.
    /// </summary>
    [Theory]
    [InlineData("{\"toys\":[\n{\"id\":\"A\",\"isNew\":\"1\"},\n{\"id\":\"B\",\"isNew\":\"0\"},\n]}\n", "A B")]
    [InlineData("{\"toys\":[{\"id\":\"A\"},{\"id\":\"B\"}]}", "A B")]
    [InlineData("{\"toys\":[\n]}\n", "")]
    public void Entries_one_per_line_with_a_comma_after_each_read_as_before(string json, string ids) =>
        Assert.Equal(ids, string.Join(" ", CatalogueJson.ParseEntries(json).Select(e => e.id)));

    [Theory]
    [InlineData("toys.json")]
    [InlineData("games.json")]
    public void Shipped_catalogues_hold_one_entry_per_line_each_ending_in_a_comma(string file)
    {
        // Lines added side by side then merge as whole lines, with no edit to a neighbour.
        var lines = TextAsset.FromCatalogue(file).text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("{\"toys\":[", lines[0].Trim());
        Assert.Equal("]}", lines[^1].Trim());
        // The range leaves out the opening and closing lines checked above. Every other line is
        // wrapped in a list of its own, so an entry split over two lines, or two on one line,
        // would fail.
        foreach (var l in lines[1..^1])
        {
            Assert.Single(CatalogueJson.ParseEntries("{\"toys\":[" + l + "]}"));
            Assert.EndsWith("},", l.Trim());
        }
    }

    [Fact]
    public void Pressing_a_button_opens_its_toy_once_and_an_empty_id_is_inert()
    {
        var (h, p) = Panel("{\"toys\":[{\"id\":\"ShellPlainToy\"},{\"id\":\"\"}]}", 0);
        using (h)
        {
            var host = ShellRig.Host(h);
            h.StepSeconds(1.4f); // past the loading overlay
            var b = Buttons(p);
            // The empty id is pressed first, while the menu is still up, so an unwanted launch
            // would show as a hidden menu.
            ShellRig.Click(h, b[1].SceneObject);
            Assert.True(host.menu!.ActiveSelf);
            ShellRig.Click(h, b[0].SceneObject);
            Assert.False(host.menu.ActiveSelf);
            // Both the log line and the object are counted, so a press handled twice would fail
            // here.
            Assert.Single(h.Log.Entries, e => e.Message == "Name Scene: ShellPlainToy");
            Assert.Single(h.World.AllObjects(), o => o.Name == "ShellPlainToy");
        }
    }

    [Fact]
    public void The_games_panel_is_parsed_for_the_random_pick_before_it_is_ever_shown()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        Assert.False(m.gamePremiumPanel!.SceneObject.ActiveSelf);
        // The panel has not parsed its catalogue because it was never active. The random pick has
        // to trigger the parse itself.
        Assert.Null(m.gamePremiumPanel.toys);
        m.GetRandomGameAndToy();
        Assert.NotNull(m.gamePremiumPanel.toys);
    }

    [Fact]
    public void Tabs_switch_panels_and_focus_highlights()
    {
        using var h = new Harness();
        ShellRig.Boot(h);
        var m = ShellRig.Menu(h);
        Assert.True(m.toyFocus!.ActiveSelf); Assert.False(m.gameFocus!.ActiveSelf);
        m.OnBtnSpecialTabOffClick();
        Assert.True(m.gamePremiumPanel!.SceneObject.ActiveSelf); Assert.False(m.toyFreePanel!.SceneObject.ActiveSelf);
        Assert.True(m.gameFocus.ActiveSelf); Assert.False(m.toyFocus.ActiveSelf);
    }

    [Fact]
    public void Pooling_hides_objects_outside_the_band_and_shows_them_inside_on_every_third_frame()
    {
        using var h = new Harness();
        var su = h.World.CreateObject("su"); su.Transform.Position = new System.Numerics.Vector3(0, 10, 0);
        var giu = h.World.CreateObject("giu"); giu.Transform.Position = new System.Numerics.Vector3(0, -10, 0);
        var inside = h.World.CreateObject("in");
        var above = h.World.CreateObject("above"); above.Transform.Position = new System.Numerics.Vector3(0, 11, 0);
        // Lies exactly at the height of su, and must stay hidden: the limits themselves are not
        // inside the band.
        var edge = h.World.CreateObject("edge"); edge.Transform.Position = new System.Numerics.Vector3(0, 10, 0); edge.SetActive(false);
        var pool = h.World.CreateObject("pool").AddComponent<PoolingMenu>(p => { p.obj = [inside, above, edge]; p.su = su.Transform; p.giu = giu.Transform; });
        h.Step();
        Assert.True(inside.ActiveSelf); Assert.False(above.ActiveSelf); Assert.False(edge.ActiveSelf);
        // Back inside the band, yet the second step leaves it hidden and the third one shows it,
        // since positions are not checked on every frame.
        above.Transform.Position = default;
        h.Step();
        Assert.False(above.ActiveSelf);
        h.Step();
        Assert.True(above.ActiveSelf);
    }
}
