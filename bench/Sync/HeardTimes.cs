using System.Globalization;

namespace Tapline.Bench.Sync;

/// <summary>
/// Onsets heard in a recording, put on the real-time clock: the recorder stamped each packet it read with
/// the time its first sample was played, so an onset is dated from the packet it falls in.
/// </summary>
internal static class HeardTimes
{
    /// <param name="onsetsPath">Onsets in seconds from the recording's first sample, one a line (aubioonset's output).</param>
    /// <param name="packetsPath">Each packet's stamp and length in seconds, "pts,duration" a line (ffprobe's csv).</param>
    public static List<double> Load(string onsetsPath, string packetsPath)
    {
        var packets = File.ReadAllLines(packetsPath).Where(l => l.Length > 0).Select(l =>
        {
            var parts = l.Split(',');
            return (Stamp: double.Parse(parts[0], CultureInfo.InvariantCulture), Length: double.Parse(parts[1], CultureInfo.InvariantCulture));
        }).ToArray();
        var starts = new double[packets.Length];
        for (var i = 1; i < packets.Length; i++) starts[i] = starts[i - 1] + packets[i - 1].Length;
        var heard = new List<double>();
        foreach (var line in File.ReadAllLines(onsetsPath))
        {
            if (line.Length == 0) continue;
            var at = double.Parse(line, CultureInfo.InvariantCulture);
            var i = Array.BinarySearch(starts, at);
            if (i < 0) i = ~i - 1;
            if (i < 0) continue;
            heard.Add(packets[i].Stamp + at - starts[i]);
        }
        return heard;
    }
}
