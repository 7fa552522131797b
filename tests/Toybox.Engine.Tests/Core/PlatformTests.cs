/*
 * Checks stored preferences, the device id, link opening and the random number source. The first
 * three go through a Harness, whose Restart reloads what was saved, so a value that survives it
 * must have come from storage. The random tests need no Harness: they seed the static Rand, draw
 * from it and unseed it again.
 */
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.Engine.Tests.Core;

public class PlatformTests
{
    [Fact]
    public void Preferences_survive_a_restart_and_a_crash_in_the_middle_of_a_write()
    {
        using var h = new Harness();
        h.Prefs.SetInt("volume", 1);
        h.Prefs.SetFloat("speed", 2.5f);
        h.Prefs.SetString("CurrentVersion", "1.2");
        h.Step(); // written at the end of the frame
        h.Restart();
        Assert.Equal(1, h.Prefs.GetInt("volume"));
        Assert.Equal(2.5f, h.Prefs.GetFloat("speed"));
        Assert.Equal("1.2", h.Prefs.GetString("CurrentVersion"));
        Assert.Equal(7, h.Prefs.GetInt("missing", 7));
        Assert.Equal(0, h.Prefs.GetInt("speed")); // typed: a float key is not an int

        // A crash mid-write leaves a half temp file; the previous contents still load.
        File.WriteAllText(h.Prefs.FilePath + ".tmp", "{\"ints\":{\"volume\":0");
        // The half file says 0 and the good one says 1, so reading 1 shows that the temp file was
        // not taken. A lost store would also read 0.
        h.Restart();
        Assert.Equal(1, h.Prefs.GetInt("volume"));
    }

    [Fact]
    public void A_damaged_preferences_file_gives_a_fresh_store_and_a_logged_error()
    {
        using var h = new Harness();
        File.WriteAllText(h.Prefs.FilePath, "not json at all");
        h.Restart();
        Assert.False(h.Prefs.HasKey("volume"));
        Assert.Contains(h.ErrorLines, l => l.Contains("damaged"));
    }

    [Fact]
    public void Device_id_is_created_once_and_kept()
    {
        using var h = new Harness();
        var id = h.World.Platform.DeviceId;
        h.Restart();
        Assert.Equal(id, h.World.Platform.DeviceId);
        Assert.True(id.Length >= 16);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void Only_http_and_https_links_open(string url, bool opens)
    {
        using var h = new Harness();
        Assert.Equal(opens, h.World.Platform.OpenUrl(url));
        // The list must agree with the returned value: a refused link leaves it empty.
        Assert.Equal(opens ? 1 : 0, h.World.Platform.OpenedUrls.Count);
        if (!opens) Assert.Contains(h.ErrorLines, l => l.Contains("Refused"));
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 3)]
    [InlineData(4, 4)] // a = b gives a
    [InlineData(7, 2)] // b < a gives a
    public void Random_int_is_in_half_open_range(int a, int b)
    {
        Rand.Seed(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Rand.Range(a, b);
            // For (-3, 3) the allowed values are -3 to 2; for (7, 2) the result is 7.
            if (b > a) Assert.InRange(v, a, b - 1); else Assert.Equal(a, v);
            seen.Add(v);
        }
        // With 2000 draws over at most six values, all of them must turn up, so neither end is
        // skipped.
        if (b > a) Assert.Equal(b - a, seen.Count);
        Rand.Unseed();
    }

    [Fact]
    public void Random_float_is_in_closed_range_and_seeding_repeats_the_sequence()
    {
        Rand.Seed(9);
        // ToArray draws the numbers now; a lazy query would draw them after the second seeding.
        var first = Enumerable.Range(0, 50).Select(_ => Rand.Range(-1f, 1f)).ToArray();
        Assert.All(first, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(2f, Rand.Range(2f, 2f));
        Rand.Seed(9);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => Rand.Range(-1f, 1f)).ToArray());
        Rand.Unseed();
    }
}
