using Tapline.Platform.Hosting;
using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Hosting;

namespace Tapline.Tests.Platform.Raylib.Hosting;

/// <summary>The keys that turn full screen on and off, read from a frame's input.</summary>
public class FullScreenToggleTests
{
    [Theory]
    [InlineData("F11", true)]
    [InlineData("LeftAlt Return", true)]
    [InlineData("RightAlt KeypadEnter", true)]
    [InlineData("Return", false)]
    [InlineData("LeftAlt", false)]
    [InlineData("LeftControl Return", false)]
    [InlineData("F", false)]
    public void F11_or_Enter_with_Alt_held_ask_for_it(string keys, bool asked)
    {
        using var host = new TestHost();
        foreach (string key in keys.Split(' ')) host.Input.KeyDown(Enum.Parse<KeyCode>(key));
        host.Frame();
        Assert.Equal(asked, FullScreenToggle.Asked());
        // Held on, the keys ask once, in the frame they went down.
        host.Frame();
        Assert.False(FullScreenToggle.Asked());
    }

    [Fact]
    public void Alt_and_enter_typed_within_one_frame_still_ask_for_it()
    {
        using var host = new TestHost();
        host.Input.KeyDown(KeyCode.LeftAlt);
        host.Input.KeyDown(KeyCode.Return);
        host.Input.KeyUp(KeyCode.Return);
        host.Input.KeyUp(KeyCode.LeftAlt);
        host.Frame();
        Assert.True(FullScreenToggle.Asked());
    }
}
