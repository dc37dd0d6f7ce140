namespace Tapline.Game.Art;

/// <summary>
/// The colours that tell the tile looks apart: the two neon ends of the convert look, its deep tone and dark
/// bodies, and the gold of the convert tile.
/// </summary>
public readonly record struct TilePalette(
    Rgba warm, Rgba cool, Rgba deep, Rgba barHead,
    Rgba gold, Rgba goldLight, Rgba goldDeep,
    Rgba bodyTop, Rgba bodyMid,
    Rgba convertWarm, Rgba convertMid, Rgba convertCool)
{
    /// <summary>Neon magenta and cyan with gold: the game's own look.</summary>
    public static readonly TilePalette Normal = new(
        Look.Magenta, Look.Cyan, Look.Violet, Rgba.Hex(0xFFD6F6),
        Look.Gold, Look.GoldLight, Look.GoldDeep,
        Rgba.Hex(0x1E0C34), Rgba.Hex(0x0C0618),
        Rgba.Hex(0x4A0850), Rgba.Hex(0x1A0A44), Rgba.Hex(0x043A52));

    /// <summary>
    /// Orange and sky blue with yellow, from the Okabe–Ito set: pairs that stay apart, in hue and in lightness, for
    /// red-green and blue-yellow colour blindness alike.
    /// </summary>
    public static readonly TilePalette ColourBlind = new(
        Rgba.Hex(0xE69F00), Rgba.Hex(0x56B4E9), Rgba.Hex(0x0072B2), Rgba.Hex(0xFFE2B0),
        Rgba.Hex(0xF0E442), Rgba.Hex(0xFFF7B8), Rgba.Hex(0xB8A800),
        Rgba.Hex(0x241606), Rgba.Hex(0x0E0A06),
        Rgba.Hex(0x4A2C00), Rgba.Hex(0x1A1408), Rgba.Hex(0x06304A));
}
