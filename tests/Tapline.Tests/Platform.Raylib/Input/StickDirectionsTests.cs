using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Input;

namespace Tapline.Tests.Platform.Raylib.Input;

/// <summary>The left stick read as d-pad directions, with a gap between coming on and going off.</summary>
public class StickDirectionsTests
{
    [Theory]
    // x, y as the pad reports them (y down), one position per frame; the directions held after the last.
    [InlineData("0,0", "")]
    [InlineData("0.5,0", "")]
    [InlineData("0.6,0", "right")]
    [InlineData("-0.6,0", "left")]
    [InlineData("0,-0.9", "up")]
    [InlineData("0,0.9", "down")]
    [InlineData("0.7,0.7", "down right")]
    // Once on, a direction stays on until the stick comes back nearer the centre than where it came on.
    [InlineData("0.6,0 0.4,0", "right")]
    [InlineData("0.6,0 0.3,0", "")]
    [InlineData("0.5,0 0.4,0", "")]
    [InlineData("0.6,0 -0.6,0", "left")]
    public void Directions_come_on_far_out_and_go_off_near_the_centre(string frames, string expected)
    {
        var stick = new StickDirections();
        foreach (string frame in frames.Split(' '))
        {
            var xy = frame.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            stick.Update(xy[0], xy[1]);
        }

        (PadButton button, string name)[] directions =
            [(PadButton.DpadUp, "up"), (PadButton.DpadDown, "down"), (PadButton.DpadLeft, "left"), (PadButton.DpadRight, "right")];
        Assert.Equal(expected, string.Join(' ', directions.Where(d => stick.Holds(d.button)).Select(d => d.name)));
        Assert.False(stick.Holds(PadButton.FaceDown));
    }
}
