/*
 * Holds the shared palette as read-only colours that the drawing code reads by name, so changing a
 * value here changes each drawing that uses it.
 */
namespace Tapline.Game.Art;

/// <summary>The game's colours: night skies, near-black tiles, gold stars and the neon convert look.</summary>
public static class Look
{
    public static readonly Rgba NightTop = Rgba.Hex(0x04051A);
    public static readonly Rgba NightMid = Rgba.Hex(0x120C3C);
    public static readonly Rgba NightLow = Rgba.Hex(0x2E1358);
    public static readonly Rgba Horizon = Rgba.Hex(0x6A2478);

    public static readonly Rgba TileTop = Rgba.Hex(0x232944);
    public static readonly Rgba TileBody = Rgba.Hex(0x0E1020);
    public static readonly Rgba TileBottom = Rgba.Hex(0x06070E);

    public static readonly Rgba Magenta = Rgba.Hex(0xFF2BD6);
    public static readonly Rgba Cyan = Rgba.Hex(0x22E6FF);
    public static readonly Rgba Violet = Rgba.Hex(0x8A3CFF);
    public static readonly Rgba Ice = Rgba.Hex(0xC8F4FF);

    /// <summary>
    /// The gold stars and the advert badge run through these three from top to bottom with Gold in
    /// the middle, so they should keep going from light to dark.
    /// </summary>
    public static readonly Rgba GoldLight = Rgba.Hex(0xFFF1A6);
    public static readonly Rgba Gold = Rgba.Hex(0xFFC53A);
    public static readonly Rgba GoldDeep = Rgba.Hex(0xE27A0C);

    /// <summary>
    /// The second argument is the opacity, so these let a little of what lies behind show through.
    /// </summary>
    public static readonly Rgba Glass = Rgba.Hex(0x161B3C, 0.92f);
    public static readonly Rgba GlassDeep = Rgba.Hex(0x0A0D24, 0.95f);
    public static readonly Rgba HeartRed = Rgba.Hex(0xFF3D6E);
}
