/*
 * Checks that the colour-sort level text parses into solvable-looking tubes, that malformed text
 * yields an error and an empty list, and that the component loads its levels on start. The first
 * two call the parser directly; the last runs it through a component in a harness world and reads
 * the log.
 */
using Toybox.App.Toys.Games.SortColor;
using Toybox.Engine.Testing;

namespace Toybox.App.Tests.Toys.SortColor;

public class SortColorDataTests
{
    [Fact]
    public void Our_levels_read_as_tubes_that_each_colour_fills_exactly_once()
    {
        var levels = SortColorData.Parse(SortColorLevels.Text);
        Assert.Equal(3, levels.Count);
        foreach (var level in levels)
        {
            var totals = new Dictionary<int, int>();
            foreach (var tube in level)
            {
                // Segments may fill a tube partly or not at all, but never beyond its capacity.
                Assert.InRange(tube.segments.Sum(x => x.size), 0, tube.maxSegmentsCount);
                foreach (var seg in tube.segments) totals[seg.colorId] = totals.GetValueOrDefault(seg.colorId) + seg.size;
            }
            // Sizes are summed per colour over the whole level, so a colour split among several
            // tubes must still add up to exactly one full tube.
            Assert.All(totals.Values, n => Assert.Equal(level[0].maxSegmentsCount, n));
            // One spare tube at least, or nothing could move.
            Assert.True(level.Length > totals.Count);
        }
        Assert.Equal(2, levels[0][0].segments[1].colorId);
        Assert.Empty(levels[0][2].segments);
    }

    /// <summary>
    /// The cases fail at different depths: text that is not JSON, an object where the outer list
    /// belongs, and a number where a tube's segment list belongs.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"segments\": []}")]
    [InlineData("[[{\"segments\": 3}]]")]
    public void A_text_that_is_not_a_list_of_tube_arrays_logs_an_error_and_gives_no_levels(string text)
    {
        using var log = Toybox.Engine.Log.Capture();
        Assert.Empty(SortColorData.Parse(text));
        Assert.Contains(log.Entries, e => e.Level == Toybox.Engine.LogLevel.Error && e.Message.Contains("Colour-sort levels"));
    }

    [Fact]
    public void Starting_logs_the_data_path_and_the_number_of_levels()
    {
        using var h = new Harness();
        var o = h.World.CreateObject("Sort");
        var data = o.AddComponent<SortColorData>();
        // The field takes the level text itself, not a path, and must be set before the first
        // step, when the component starts and parses it.
        data.file = SortColorLevels.Text;
        h.Step();
        Assert.Equal(Path.Combine(h.DataDir, "data.dat"), data.dataPath);
        Assert.Equal(3, data.levels.Count);
        Assert.True(h.Log.Contains(data.dataPath));
        Assert.Contains(h.Log.Lines, l => l == "3");
    }
}
