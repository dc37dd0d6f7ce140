namespace Tapline.Game.Art;

/// <summary>How painted colour meets what is already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Ordinary alpha-over compositing.</summary>
    Over,

    /// <summary>Light adds to light: glows and flares.</summary>
    Add,

    /// <summary>Removes coverage from the canvas (cut-outs).</summary>
    Erase,

    /// <summary>Paints only where the canvas already has coverage, keeping its alpha.</summary>
    Atop,
}
