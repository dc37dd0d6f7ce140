/*
 * Checks the font readers on real fonts: CharacterMap for covered characters, FontFile for taking
 * one face out of a collection, FontMetrics and FontTables for what that face holds. Coverage is
 * compared with known characters and with what fontconfig reports. Collection joins the two
 * shipped fonts into one file, so collections can be tested without an installed one. The last
 * test feeds damaged bytes and accepts just two outcomes, a successful read or
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Globalization;
using Tapline.Platform.Raylib.Text;

namespace Tapline.Tests.Platform.Raylib.Text;

/// <summary>Which characters a font draws, and the faces of font collections, read from real font files.</summary>
public sealed class CharacterMapTests
{
    /// <summary>
    /// Shared by the tests and by the collections built from them, so a test that changes bytes
    /// must work on a copy.
    /// </summary>
    private static readonly byte[] Regular = File.ReadAllBytes(Fontconfig.ShippedFont("DejaVuSans.ttf"));
    private static readonly byte[] Bold = File.ReadAllBytes(Fontconfig.ShippedFont("DejaVuSans-Bold.ttf"));

    public static TheoryData<string> ShippedFonts => new() { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };

    /// <summary>
    /// Asks the map about each code point up to 0x10FFFF. Control characters are left out, so a
    /// font that maps some still compares equal to fontconfig's list.
    /// </summary>
    private static HashSet<int> Covered(CharacterMap map) =>
        Enumerable.Range(0, 0x110000).Where(c => map.Contains(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Control).ToHashSet();

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void A_shipped_font_covers_Latin_Greek_Cyrillic_and_the_minus_sign_but_not_Chinese(string name)
    {
        var map = CharacterMap.Read(File.ReadAllBytes(Fontconfig.ShippedFont(name)));
        Assert.All("AzéßŁЖжЁΩωάΣ−…№€", c => Assert.True(map.Contains(c), $"{c}"));
        Assert.All("中あ한", c => Assert.False(map.Contains(c), $"{c}"));
        // An unassigned code point within the Greek block: coverage must come from the font's own
        // entries and not from whole blocks.
        Assert.False(map.Contains(0x0378));
    }

    [FontconfigTheory]
    [MemberData(nameof(ShippedFonts))]
    public void A_shipped_font_covers_what_fontconfig_says_it_covers(string name)
    {
        var path = Fontconfig.ShippedFont(name);
        Assert.Equal(Fontconfig.Charset(path, 0).Order(), Covered(CharacterMap.Read(File.ReadAllBytes(path))).Order());
    }

    [Fact]
    public void A_face_copied_out_of_a_collection_has_the_tables_of_the_font_put_in()
    {
        var collection = Collection(Regular, Bold);
        Assert.Equal(2, FontFile.FaceCount(collection));
        // A font that isn't a collection comes back as the same array, without a copy.
        Assert.Same(Regular, FontFile.Standalone(Regular, 0));

        foreach (var (index, original) in new[] { (0, Regular), (1, Bold) })
        {
            var face = FontFile.Standalone(collection, index);
            // Compared table by table, because the offsets in the directory differ between a face
            // in a collection and a font on its own.
            foreach (var tag in Tags(original))
                Assert.True(FontTables.Find(original, tag).SequenceEqual(FontTables.Find(face, tag)), $"face {index}, table {tag}");
            Assert.Equal(FontMetrics.Read(original), FontMetrics.Read(face));
            Assert.Equal(CharacterMap.Read(original).Count, CharacterMap.Read(face).Count);
        }
        // Face indexes count from zero, so 2 is past the end of this collection and 1 past a
        // single font.
        Assert.Throws<InvalidDataException>(() => FontFile.Standalone(collection, 2));
        Assert.Throws<InvalidDataException>(() => FontFile.Standalone(Regular, 1));
    }

    [FontconfigFact]
    public void Every_face_of_an_installed_font_collection_reads_as_fontconfig_reads_it()
    {
        var path = Fontconfig.CjkCollection();
        var bytes = File.ReadAllBytes(path);
        int faces = FontFile.FaceCount(bytes);
        Assert.True(faces > 1);
        for (int index = 0; index < faces; index++)
        {
            var face = FontFile.Standalone(bytes, index);
            Assert.Equal(Fontconfig.Charset(path, index).Order(), Covered(CharacterMap.Read(face)).Order());
            var metrics = FontMetrics.Read(face);
            Assert.InRange(metrics.ascent + metrics.descent, 0.9f, 2f);
        }
    }

    [Fact]
    public void Bytes_that_are_not_a_whole_font_are_refused()
    {
        var collection = Collection(Regular, Bold);
        // Each of these must be refused. The 64 bytes of the cut collection hold its 20-byte
        // header, the first face's 12-byte header and two table records, but no table.
        var damaged = new Dictionary<string, byte[]>
        {
            ["empty"] = [],
            ["zeros"] = new byte[4096],
            ["cut inside the tables"] = Regular[..4096],
            ["a collection cut after its header"] = collection[..64],
            ["a collection cut inside a face"] = collection[..(Regular.Length / 2)],
        };
        foreach (var (what, bytes) in damaged)
            Assert.True(Refused(() => CharacterMap.Read(FontFile.Standalone(bytes, 0))), what);

        // Damage where the readers look (the table directory, the character map, a collection's header) either
        // still reads or is refused as not a font, never another failure.
        var random = new Random(18);
        // Rounds take turns by their remainder by three: 0 damages the font's directory, 1 the
        // start of its character map, 2 the start of the collection.
        int cmap = TableOffset(Regular, "cmap");
        int refused = 0;
        for (int round = 0; round < 300; round++)
        {
            var mutated = (byte[])(round % 3 == 2 ? collection : Regular).Clone();
            int start = round % 3 == 1 ? cmap : 0;
            // 12 + 16 * 20 = 332 bytes cover a font's header and twenty table records; in the
            // collection they also take in its own header.
            int region = round % 3 == 1 ? 64 : 12 + 16 * 20;
            // One to five bytes are overwritten. The fixed seed makes each run damage the same
            // places, so a failure can be repeated.
            for (int flips = random.Next(1, 6); flips > 0; flips--) mutated[start + random.Next(region)] = (byte)random.Next(256);
            if (Refused(() => CharacterMap.Read(FontFile.Standalone(mutated, round % 2)))) refused++;
        }
        // Both outcomes must occur, or the rounds would show only one side of the rule.
        Assert.InRange(refused, 1, 299);
    }

    /// <summary>
    /// Catches InvalidDataException alone; any other exception passes through and fails the calling
    /// test.
    /// </summary>
    private static bool Refused(Action read)
    {
        try
        {
            read();
            return false;
        }
        catch (InvalidDataException)
        {
            return true;
        }
    }

    /// <summary>A font collection of the given fonts, each with its own tables, as the OpenType format lays one out.</summary>
    private static byte[] Collection(params byte[][] fonts)
    {
        // Twelve fixed bytes and a four-byte offset for each font, so 20 for two fonts.
        int header = 12 + 4 * fonts.Length;
        // Each font is rounded up to a multiple of four, 5 bytes to 8 for instance, so that the
        // next one starts aligned.
        var bytes = new byte[header + fonts.Sum(f => (f.Length + 3) & ~3)];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)fonts.Length);
        int at = header;
        for (int i = 0; i < fonts.Length; i++)
        {
            // The header's list says where each font's table directory begins.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * i), (uint)at);
            fonts[i].CopyTo(bytes, at);
            // A collection's table offsets count from the start of the file.
            int tables = BinaryPrimitives.ReadUInt16BigEndian(fonts[i].AsSpan(4));
            for (int t = 0; t < tables; t++)
            {
                // Table records are 16 bytes long, follow the font's 12-byte header and hold their
                // offset at byte 8. With the first font at 20, a table at 300 moves to 320. The
                // span points into the output, so the fonts passed in stay unchanged.
                var offset = bytes.AsSpan(at + 12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)at);
            }
            // Must advance by the same rounded length that sized the array, or the last font would
            // not fit.
            at += (fonts[i].Length + 3) & ~3;
        }
        return bytes;
    }

    /// <summary>
    /// Reads the four-letter tags in directory order; the table count is a big-endian number at
    /// byte 4.
    /// </summary>
    private static IEnumerable<string> Tags(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++) yield return System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4);
    }

    /// <summary>
    /// Gives a position from the start of the array, which holds for a single font but not for a
    /// face inside a collection. A missing table throws, so the damage rounds can't quietly aim at
    /// the wrong place.
    /// </summary>
    private static int TableOffset(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + 16 * i, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + 16 * i + 8));
        throw new InvalidOperationException($"No '{tag}' table.");
    }
}
