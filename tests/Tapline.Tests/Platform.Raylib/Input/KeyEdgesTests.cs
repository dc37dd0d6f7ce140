/*
 * Checks that KeyEdges.Write turns a key's held state before and after a frame, and the presses
 * counted between, into an ordered list of events in InputState.
 */
using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Input;

namespace Tapline.Tests.Platform.Raylib.Input;

/// <summary>A key's frame rebuilt from raylib's held state before and after and its queue of presses.</summary>
public class KeyEdgesTests
{
    /// <summary>
    /// Events must alternate and lead from the old state to the new. A press on a key already held
    /// therefore implies a release before it, and a key found held with no counted press still gets
    /// its down.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, "")]
    [InlineData(false, 1, true, "down")]
    [InlineData(false, 0, true, "down")]
    [InlineData(true, 0, true, "")]
    [InlineData(true, 0, false, "up")]
    [InlineData(false, 1, false, "down up")]
    [InlineData(true, 1, true, "up down")]
    [InlineData(true, 1, false, "up down up")]
    [InlineData(false, 2, false, "down up down up")]
    [InlineData(false, 2, true, "down up down")]
    public void Presses_and_releases_come_out_in_the_order_they_happened(bool wasHeld, int presses, bool isHeld, string expected)
    {
        var state = new InputState();
        KeyEdges.Write(state, KeyCode.F, wasHeld, presses, isHeld);

        var events = state.keyEvents.Select(e => e.pressed ? "down" : "up");
        Assert.Equal(expected, string.Join(' ', events));
        Assert.All(state.keyEvents, e => Assert.Equal(KeyCode.F, e.key));
    }
}
