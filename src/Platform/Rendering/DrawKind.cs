namespace Tapline.Platform.Rendering;

/// <summary>What a draw command paints.</summary>
public enum DrawKind
{
    /// <summary>A sprite (or a solid colour when it has none) stretched over the quad.</summary>
    Quad,

    /// <summary>A nine-slice sprite: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>A sprite revealed partly: horizontally, vertically or radially.</summary>
    Filled,

    /// <summary>A text run laid out inside the quad.</summary>
    Text,

    /// <summary>Starts clipping to the quad's screen bounds.</summary>
    PushClip,

    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}
