/*
 * Checks the saved record, data.dat, from its raw bytes up to what a later launch reads back.
 * RecordJson turns an IngameData into JSON text and NrbfStringFile wraps that text in a binary
 * layout; the controller made by Menu uses both when it loads and saves. Loading happens as the
 * component is added, so a test that needs a certain file writes it before calling Menu. Tests of
 * a second launch call Restart and add a new controller over the same data folder.
 */
using System.Text;
using Toybox.App;
using Toybox.App.Shell;
using Toybox.Engine;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Shell;

public class RecordFileTests
{
    /// <summary>
    /// A bare object is enough here; no menu scene is booted. Callers look at Data and at the file
    /// straight after this returns, without stepping a frame.
    /// </summary>
    static VamuPeluniaController Menu(Harness h)
    {
        var o = h.World.CreateObject("Host");
        return o.AddComponent<VamuPeluniaController>();
    }

    /// <summary>
    /// Unwraps the binary layout so that tests can compare plain JSON. The stream is closed on
    /// return, so it does not stand in the way of a later save.
    /// </summary>
    static string Json(string path)
    {
        using var fs = File.OpenRead(path);
        return NrbfStringFile.Read(fs);
    }

    [Fact]
    public void No_file_gives_a_fresh_record_written_at_once_in_the_nrbf_layout()
    {
        using var h = new Harness();
        var vamu = Menu(h);
        var path = Path.Combine(h.DataDir, "data.dat");
        Assert.True(File.Exists(path));
        var bytes = File.ReadAllBytes(path);
        // The first 17 bytes are a zero byte and the little-endian integers 1, -1, 1 and 0. Then
        // come 0x06 and the integer 1, five bytes more, so the text's length starts at index 22.
        Assert.Equal(new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 0x06, 1, 0, 0, 0 }, bytes[..22]);
        Assert.Equal(0x0B, bytes[^1]);
        // Takes byte 22 as the whole length, which holds only while the text is shorter than 128
        // bytes. A fresh record has about 75, so the text starts at index 23.
        var json = Encoding.UTF8.GetString(bytes, 23, bytes[22]);
        Assert.StartsWith("{\"TimeStamp\":", json);
        Assert.EndsWith(",\"AdsFullTimeStamp\":0.0,\"favouriteDatas\":[]}", json);
        // The stamp is local wall-clock seconds: Unix time plus the zone's offset.
        double expected = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0 + TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalSeconds;
        // Two minutes either way allow for a slow run, yet a missing zone offset of an hour would
        // still show.
        Assert.InRange(vamu.Data.TimeStamp, expected - 120, expected + 120);
        Assert.Empty(vamu.Data.favouriteDatas);
    }

    /// <summary>
    /// Each case has a name for the failure message. The last one keeps 30 bytes: 22 of header, one
    /// of length and only 7 characters of the 60 that the length promises.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "garbage", [1, 2, 3, 4, 5, 6, 7] },
        { "empty", [] },
        { "array root", ArrayRoot() },
        { "not json", NrbfStringFile.Encode("favourites: PopIt") },
        { "json null", NrbfStringFile.Encode("null") },
        { "json number", NrbfStringFile.Encode("12") },
        { "cut short", NrbfStringFile.Encode("{\"TimeStamp\":1.0,\"AdsFullTimeStamp\":0.0,\"favouriteDatas\":[]}")[..30] },
    };

    // Header, a one-element string array as the root, the element, end.
    static byte[] ArrayRoot()
    {
        // Builds a well-formed file of the wrong kind. The header is the same 17 bytes as in a
        // good file, but a 0x11 record stands where the 0x06 string should be, so a reader has to
        // check the root's type and not just the header.
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)0x11); w.Write(1); w.Write(1);
        w.Write((byte)0x06); w.Write(2); w.Write((byte)1); w.Write((byte)'x');
        w.Write((byte)0x0B);
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_a_fresh_record_and_a_logged_message(string what, byte[] content)
    {
        using var h = new Harness();
        var path = Path.Combine(h.DataDir, "data.dat");
        File.WriteAllBytes(path, content);
        var vamu = Menu(h);
        Assert.Empty(vamu.Data.favouriteDatas);
        Assert.True(h.Log.Errors.Any(), what + ": nothing logged");
        // The damaged file has already been replaced on disk by the fresh record, without a call
        // to SaveData.
        Assert.EndsWith("\"favouriteDatas\":[]}", Json(path));
    }

    [Fact]
    public void Extra_keys_load_and_are_dropped_at_the_next_save()
    {
        using var h = new Harness();
        var path = Path.Combine(h.DataDir, "data.dat");
        // Unknown keys sit at three places: before the known ones, inside a favourite, and at the
        // end with a nested value that has to be skipped whole.
        NrbfStringFile.Write(path, "{\"Version\":7,\"TimeStamp\":5.5,\"AdsFullTimeStamp\":12.25,\"favouriteDatas\":[{\"idF\":\"PopIt\",\"colour\":\"red\"}],\"more\":{\"a\":[1]}}");
        var vamu = Menu(h);
        Assert.Equal(12.25, vamu.Data.AdsFullTimeStamp);
        Assert.Equal("PopIt", Assert.Single(vamu.Data.favouriteDatas).idF);
        // Unknown keys are not damage, so they must not be reported as an error.
        Assert.Empty(h.Log.Errors);
        vamu.SaveData();
        var json = Json(path);
        Assert.DoesNotContain("Version", json);
        Assert.DoesNotContain("colour", json);
        Assert.EndsWith(",\"AdsFullTimeStamp\":12.25,\"favouriteDatas\":[{\"idF\":\"PopIt\"}]}", json);
    }

    [Fact]
    public void A_shorter_rewrite_drops_the_old_tail_leaves_no_temporary_file_and_loads()
    {
        using var h = new Harness();
        var vamu = Menu(h);
        foreach (var id in new[] { "PopIt", "BubbleWrap", "SomethingWithALongName" }) vamu.Data.favouriteDatas.Add(new FavouriteData(id));
        vamu.SaveData();
        var path = vamu.DataPath;
        vamu.Data.favouriteDatas.RemoveRange(1, 2);
        vamu.SaveData();
        // Compares the whole file, so bytes left over from the longer first save would make it
        // fail even if the JSON still loaded.
        Assert.Equal(NrbfStringFile.Encode(RecordJson.Write(vamu.Data)), File.ReadAllBytes(path));
        // The pattern also matches a temporary file such as data.dat.tmp, which must be gone after
        // the save.
        Assert.Equal(new[] { "data.dat" }, Directory.GetFiles(h.DataDir, "data.dat*").Select(Path.GetFileName));

        var w = h.Restart();
        var again = w.CreateObject("Host").AddComponent<VamuPeluniaController>();
        Assert.Equal("PopIt", Assert.Single(again.Data.favouriteDatas).idF);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_old_record_whole()
    {
        using var h = new Harness();
        var vamu = Menu(h);
        vamu.Data.favouriteDatas.Add(new FavouriteData("PopIt"));
        vamu.SaveData();
        var before = File.ReadAllBytes(vamu.DataPath);
        // The new bytes cannot be written (a folder sits where the temporary file goes).
        Directory.CreateDirectory(vamu.DataPath + ".tmp");
        vamu.Data.favouriteDatas.Add(new FavouriteData("BubbleWrap"));
        // The failure has to reach the caller, and the old file must be unchanged to the byte.
        // That holds only if data.dat is replaced after the new bytes have been written elsewhere
        // in full.
        Assert.ThrowsAny<Exception>(() => vamu.SaveData());
        Assert.Equal(before, File.ReadAllBytes(vamu.DataPath));
    }

    [Theory]
    [InlineData("1e400", 0.0)]
    [InlineData("-1e400", 0.0)]
    [InlineData("12.5", 12.5)]
    public void A_number_too_big_for_a_double_reads_as_the_fresh_value_and_keeps_the_favourites(string ads, double expected)
    {
        using var h = new Harness();
        var path = Path.Combine(h.DataDir, "data.dat");
        // TimeStamp is out of range in all three cases, while the other number varies; the 12.5
        // case shows that a good value beside a bad one is kept.
        NrbfStringFile.Write(path, "{\"TimeStamp\":1e999,\"AdsFullTimeStamp\":" + ads + ",\"favouriteDatas\":[{\"idF\":\"PopIt\"}]}");
        var vamu = Menu(h);
        Assert.Equal(expected, vamu.Data.AdsFullTimeStamp);
        // Only finiteness is checked, because the fresh value of this field is the current time
        // and not a constant.
        Assert.True(double.IsFinite(vamu.Data.TimeStamp));
        Assert.Equal("PopIt", Assert.Single(vamu.Data.favouriteDatas).idF);
        vamu.SaveData();

        // The next launch reads what this one wrote.
        var w = h.Restart();
        var again = w.CreateObject("Host").AddComponent<VamuPeluniaController>();
        Assert.Equal("PopIt", Assert.Single(again.Data.favouriteDatas).idF);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void The_writer_puts_the_fresh_value_in_place_of_a_number_that_is_not_finite()
    {
        // JSON has no way to write infinity or NaN. The good TimeStamp of 7.0 must stay while its
        // neighbour falls back to 0.0.
        foreach (var bad in new[] { double.PositiveInfinity, double.NegativeInfinity, double.NaN })
        {
            var json = RecordJson.Write(new IngameData { TimeStamp = 7.0, AdsFullTimeStamp = bad });
            Assert.Equal("{\"TimeStamp\":7.0,\"AdsFullTimeStamp\":0.0,\"favouriteDatas\":[]}", json);
        }
    }

    [Fact]
    public void A_favourite_whose_id_cannot_be_decoded_costs_only_that_entry()
    {
        using var h = new Harness();
        var path = Path.Combine(h.DataDir, "data.dat");
        NrbfStringFile.Write(path, "{\"TimeStamp\":1.0,\"AdsFullTimeStamp\":3.0,\"favouriteDatas\":[{\"idF\":\"PopIt\"},{\"idF\":\"\\ud800x\"},{\"idF\":\"BubbleWrap\"}]}");
        var vamu = Menu(h);
        Assert.Equal(new[] { "PopIt", "BubbleWrap" }, vamu.Data.favouriteDatas.Select(f => f.idF));
        Assert.Equal(3.0, vamu.Data.AdsFullTimeStamp);
        Assert.Empty(h.Log.Errors);
    }

    /// <summary>
    /// The first number is a scale, not a count: a tenth of it is added as entries. This gives
    /// texts below 128 bytes, below 16384 and above that, which need one, two and three length
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(200, 2)]
    [InlineData(20000, 3)]
    public void The_length_is_a_seven_bit_varint_and_the_text_follows_it(int favourites, int lengthBytes)
    {
        var d = new IngameData { TimeStamp = 1, AdsFullTimeStamp = 0 };
        for (int i = 0; i < favourites / 10; i++) d.favouriteDatas.Add(new FavouriteData("Toy" + i));
        // Adds a letter outside ASCII to the shortest case, where the number of bytes can differ
        // from the number of characters.
        if (favourites == 10) d.favouriteDatas.Add(new FavouriteData("é"));
        var text = RecordJson.Write(d);
        var bytes = NrbfStringFile.Encode(text);
        int n = 0, shift = 0, at = 22;
        // Each byte gives seven bits, lowest group first, and a set top bit means another follows.
        // A length of 369 is stored as 0xF1 0x02: 0x71 is 113, plus 2 shifted by 7 is 256.
        while (true) { byte b = bytes[at++]; n |= (b & 0x7F) << shift; shift += 7; if ((b & 0x80) == 0) break; }
        Assert.Equal(lengthBytes, at - 22);
        Assert.Equal(Encoding.UTF8.GetByteCount(text), n);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, at, n));
        Assert.Equal(text, NrbfStringFile.Read(new MemoryStream(bytes)));
    }

    /// <summary>
    /// A whole number gets ".0" added, but one already written with an exponent must not. The
    /// result has to parse back to the same double in the invariant culture.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(1766491200.0, "1766491200.0")]
    [InlineData(1766491200.25, "1766491200.25")]
    [InlineData(-3.0, "-3.0")]
    [InlineData(1e21, "1E+21")]
    public void Numbers_always_carry_a_point_or_an_exponent(double v, string text)
    {
        Assert.Equal(text, RecordJson.Number(v));
        Assert.Equal(v, double.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_time_keeps_its_fraction_through_a_write_and_read()
    {
        var d = new IngameData { TimeStamp = 1766491200.1234567, AdsFullTimeStamp = 1766490000.9876543 };
        d.favouriteDatas.Add(new FavouriteData("quote\"back\\slash\nline"));
        var back = RecordJson.Read(RecordJson.Write(d));
        // The times are compared exactly, so the writer must give enough digits to restore the
        // same double. The id covers a quote, a backslash and a line break, which JSON has to
        // escape.
        Assert.Equal(d.TimeStamp, back.TimeStamp);
        Assert.Equal(d.AdsFullTimeStamp, back.AdsFullTimeStamp);
        Assert.Equal(d.favouriteDatas[0].idF, back.favouriteDatas[0].idF);
    }
}
