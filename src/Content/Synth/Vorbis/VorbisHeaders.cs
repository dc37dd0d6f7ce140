using System.Text;

namespace Tapline.Content.Synth.Vorbis;

/// <summary>The three header packets that open every Vorbis stream.</summary>
internal static class VorbisHeaders
{
    public static void Identification(BitWriter bits, int channels, int sampleRate, int shortExponent, int longExponent)
    {
        Start(bits, 1);
        bits.Write(0, 32);
        bits.Write((uint)channels, 8);
        bits.Write((uint)sampleRate, 32);
        // No bit rates are promised: the stream's rate follows the music.
        bits.Write(0, 32);
        bits.Write(0, 32);
        bits.Write(0, 32);
        bits.Write((uint)shortExponent, 4);
        bits.Write((uint)longExponent, 4);
        bits.Write(true);
    }

    /// <summary>The comment header, its vendor and tags in UTF-8 as the format defines them.</summary>
    public static void Comment(BitWriter bits, string vendor, params (string Key, string Value)[] tags)
    {
        Start(bits, 3);
        Text(bits, vendor);
        bits.Write((uint)tags.Length, 32);
        foreach (var (key, value) in tags) Text(bits, key + "=" + value);
        bits.Write(true);
    }

    /// <summary>
    /// The setup header: the books, one floor, one residue, one mapping that couples the two channels, and
    /// one mode of long blocks.
    /// </summary>
    public static void Setup(BitWriter bits, IReadOnlyList<Codebook> books, Floor1Encoder floor, ResidueEncoder residue)
    {
        Start(bits, 5);
        bits.Write((uint)(books.Count - 1), 8);
        foreach (var book in books) book.WriteHeader(bits);
        // One placeholder time transform, as Vorbis I requires.
        bits.Write(0, 6);
        bits.Write(0, 16);
        bits.Write(0, 6);
        bits.Write(1, 16);
        floor.WriteHeader(bits);
        bits.Write(0, 6);
        bits.Write(2, 16);
        residue.WriteHeader(bits);
        bits.Write(0, 6);
        bits.Write(0, 16);
        bits.Write(false);
        bits.Write(true);
        bits.Write(0, 8);
        bits.Write(0, 1);
        bits.Write(1, 1);
        bits.Write(0, 2);
        bits.Write(0, 8);
        bits.Write(0, 8);
        bits.Write(0, 8);
        bits.Write(0, 6);
        bits.Write(true);
        bits.Write(0, 16);
        bits.Write(0, 16);
        bits.Write(0, 8);
        bits.Write(true);
    }

    private static void Start(BitWriter bits, int type)
    {
        bits.Reset();
        bits.Write((uint)type, 8);
        bits.WriteBytes("vorbis"u8);
    }

    private static void Text(BitWriter bits, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        bits.Write((uint)bytes.Length, 32);
        bits.WriteBytes(bytes);
    }
}
