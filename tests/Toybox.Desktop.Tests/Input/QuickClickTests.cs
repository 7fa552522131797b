using Toybox.Desktop.Input;

namespace Toybox.Desktop.Tests.Input;

public class QuickClickTests
{
    // Each frame: the library's level, raw presses, raw releases -> what is reported ("D" down, "u" up).
    [Theory]
    // An ordinary click the library sees: reported as it is.
    [InlineData("0,0,0 1,1,0 1,0,0 0,0,1 0,0,0", "uDDuu")]
    // Press and release between two frames: down one frame, up the next.
    [InlineData("0,0,0 0,1,1 0,0,0 0,0,0", "uDuu")]
    // The press lands just after one poll and the release before the next: still caught.
    [InlineData("0,1,0 0,0,1 0,0,0", "uDu")]
    // Two quick clicks in a row: two downs with an up between.
    [InlineData("0,1,1 0,1,1 0,0,0 0,0,0", "DuDu")]
    // A real press straight after a caught click shows a frame later.
    [InlineData("0,1,1 1,1,0 1,0,0 0,0,1", "DuDu")]
    // A release and a new quick click between two frames: the up comes first, then the click.
    [InlineData("1,1,0 0,1,2 0,0,0 0,0,0", "DuDu")]
    // A release alone (a press made elsewhere) makes no click; nor does a press still held off-library.
    [InlineData("0,0,1 0,1,0 0,0,0 1,0,0 0,0,1", "uuuDu")]
    public void Reports_quick_clicks_the_library_drops(string frames, string expected)
    {
        var q = new QuickClick();
        var got = "";
        foreach (var f in frames.Split(' '))
        {
            var v = f.Split(',').Select(int.Parse).ToArray();
            got += q.Next(v[0] == 1, v[1], v[2]) ? "D" : "u";
        }
        Assert.Equal(expected, got);
    }
}
