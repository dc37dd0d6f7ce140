namespace Tapline.Platform.UI;

/// <summary>Which text field of a world has the keys, and the frame the last one gave them back.</summary>
public sealed class FocusState
{
    /// <summary>The field that has the keys now, or null.</summary>
    public InputField? focused { get; internal set; }

    /// <summary>The frame in which a field last gave the keys back; -1 before any did.</summary>
    public int leftAtFrame { get; internal set; } = -1;
}
