/*
 * Writes notes with ChartJson, reads them back and expects equal notes and the right lanes.
 */
using System.Text;

namespace Tapline.Tests.Levels;

public class ChartJsonTests
{
    [Fact]
    public void A_written_chart_reads_back_note_for_note()
    {
        // Floats are compared exactly, so 1e-7 and 212.13046 must survive unrounded. The last
        // note's 0 falls in lane 3, as 270 does.
        ChartNote[] notes =
        [
            new(-270, 0f, 0f, false),
            new(-90, 3.2296875f, 0f, false),
            new(90, 4.107422f, 1.7554687f, true),
            new(270, 1e-7f, 0.5f, false),
            new(0, 212.13046f, 0f, true),
        ];
        var read = new List<ChartNote>();
        Assert.True(ChartJson.TryRead(Encoding.UTF8.GetString(ChartJson.Write(notes)), read, out var error), error);
        Assert.Equal(notes, read);
        Assert.Equal([0, 1, 2, 3, 3], read.Select(n => n.Lane));
    }
}
