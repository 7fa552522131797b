using System.Numerics;
using System.Reflection;
using Toybox.App.Art;
using Toybox.App.Dev;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys;

/// <summary>
/// Every catalogue id and every template of the app, found from the catalogues and the [Template]
/// attributes (never listed here): each template builds cleanly, each toy is in a catalogue and has
/// its own icon, and each toy opens, takes pokes, is left and reopened through the host without an
/// error.
/// </summary>
public class CatalogueValidatorTests
{
    /// <summary>The app's [Template] methods by id; dev scenes carry [DevScene].</summary>
    static readonly Dictionary<string, MethodInfo> TemplateMethods = typeof(AppEntry).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .SelectMany(m => m.GetCustomAttributes<TemplateAttribute>().Select(a => (a.Id, m)))
        .ToDictionary(x => x.Id, x => x.m);

    static bool IsDevScene(string id) => TemplateMethods.TryGetValue(id, out var m) && m.GetCustomAttribute<DevSceneAttribute>() != null;

    public static TheoryData<string> AllIds()
    {
        var data = new TheoryData<string>();
        foreach (var id in MenuScene.CatalogueIds().Union(TemplateMethods.Keys).Order(StringComparer.Ordinal)) data.Add(id);
        return data;
    }

    public static TheoryData<string> ToyIds()
    {
        var data = new TheoryData<string>();
        foreach (var id in MenuScene.CatalogueIds()) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_template_builds_detached_without_an_error_line_and_every_toy_is_listed_with_its_own_icon(string id)
    {
        Assert.True(TemplateMethods.TryGetValue(id, out var build), $"'{id}' is in a catalogue but no [Template(\"{id}\")] builds it");
        using var h = new Harness();
        var root = (SceneObject)build!.Invoke(null, null)!;
        Assert.Null(root.World);
        Assert.Empty(h.ErrorLines);
        if (IsDevScene(id))
        {
            Assert.DoesNotContain(id, MenuScene.CatalogueIds());
            return;
        }
        Assert.True(MenuScene.CatalogueIds().Contains(id), $"Template '{id}' is in no catalogue (add its line, or mark a development scene [DevScene])");
        Assert.True(Icons.HasPainter(id), $"'{id}' has no [ToyIcon(\"{id}\")] painter; the menu shows a placeholder");
        Assert.Equal(id, MenuArt.Icon(id).Name);
    }

    [Fact]
    public void Icons_differ_between_toys_and_no_painter_is_left_without_its_toy()
    {
        var ids = MenuScene.CatalogueIds();
        var pictures = ids.Select(id => MenuArt.Icon(id).Texture.Pixels).ToList();
        for (int i = 0; i < ids.Count; i++)
            for (int j = i + 1; j < ids.Count; j++)
                Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"{ids[i]} and {ids[j]} have the same icon");
        Assert.All(Icons.PaintedIds, id => Assert.Contains(id, ids));
    }

    [Fact]
    public void Catalogue_entries_have_an_id_each_and_no_id_twice()
    {
        var all = new[] { "toys.json", "games.json" }
            .SelectMany(f => CatalogueJson.ParseEntries(TextAsset.FromCatalogue(f).text)).Select(e => e.id).ToList();
        Assert.DoesNotContain("", all);
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ToyIds))]
    public void Each_toy_opens_takes_pokes_is_left_and_reopens_cleanly_through_the_host(string id)
    {
        using var h = new Harness();
        var (host, first) = HostedToy.Open(h, id);
        Poke(h);
        Assert.True(ReferenceEquals(first, host.ActiveToy), $"'{id}' closed while poked: {string.Join("; ", h.ErrorLines)}");

        host.CreaScena("MENU");
        h.StepSeconds(3f);
        Assert.False(first.Alive());
        Assert.Null(host.ActiveToy);

        host.CreaScena(id);
        h.Step(3);
        var again = host.ActiveToy;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Poke(h);
        host.CreaScena("MENU");
        h.StepSeconds(1f);
        Assert.Null(host.ActiveToy);

        Assert.Empty(h.ErrorLines);
        Assert.DoesNotContain(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Taps over a grid, a zigzag slide, and a second finger held meanwhile, clear of the back button at
    /// the top left (pixels from the bottom left of a 540 x 960 screen).
    /// </summary>
    static void Poke(Harness h)
    {
        for (float y = 120; y <= 780; y += 165)
            for (float x = 70; x <= 470; x += 100) h.Tap(new Vector2(x, y));
        h.FingerDown(1, new Vector2(430, 300));
        var pts = new[] { new Vector2(60, 800), new Vector2(480, 640), new Vector2(60, 480), new Vector2(480, 320), new Vector2(60, 160), new Vector2(480, 60) };
        h.FingerDown(0, pts[0]); h.Step();
        for (int i = 1; i < pts.Length; i++)
            for (int f = 1; f <= 5; f++) { h.FingerMove(0, Vector2.Lerp(pts[i - 1], pts[i], f / 5f)); h.Step(); }
        h.FingerUp(0); h.FingerUp(1);
        h.StepSeconds(0.5f);
    }
}
