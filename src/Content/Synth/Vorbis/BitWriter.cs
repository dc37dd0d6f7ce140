namespace Tapline.Content.Synth.Vorbis;

/// <summary>
/// Packs values into bytes the way Vorbis reads them: least significant bit first, each byte filled from
/// its low bit up. The buffer is kept from packet to packet and only grows when a packet outgrows it.
/// </summary>
internal sealed class BitWriter
{
    private byte[] bytes;
    private int length;
    private ulong pending;
    private int pendingBits;

    public BitWriter(int capacity = 8192) => bytes = new byte[capacity];

    /// <summary>The bytes written so far, the last one padded with zero bits.</summary>
    public ReadOnlySpan<byte> Written
    {
        get
        {
            FlushWhole();
            if (pendingBits > 0)
            {
                Ensure(1);
                bytes[length] = (byte)pending;
            }
            return bytes.AsSpan(0, length + (pendingBits > 0 ? 1 : 0));
        }
    }

    public long BitCount => 8L * length + pendingBits;

    public void Reset()
    {
        length = 0;
        pending = 0;
        pendingBits = 0;
    }

    /// <summary>Writes the low <paramref name="bits"/> bits of <paramref name="value"/> (0 to 32 bits).</summary>
    public void Write(uint value, int bits)
    {
        if (bits == 0) return;
        var masked = bits == 32 ? value : value & ((1u << bits) - 1);
        pending |= (ulong)masked << pendingBits;
        pendingBits += bits;
        if (pendingBits >= 32) FlushWhole();
    }

    public void Write(bool flag) => Write(flag ? 1u : 0u, 1);

    public void WriteBytes(ReadOnlySpan<byte> data)
    {
        foreach (var b in data) Write(b, 8);
    }

    private void FlushWhole()
    {
        while (pendingBits >= 8)
        {
            Ensure(1);
            bytes[length++] = (byte)pending;
            pending >>= 8;
            pendingBits -= 8;
        }
    }

    private void Ensure(int more)
    {
        if (length + more <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + more));
    }
}
