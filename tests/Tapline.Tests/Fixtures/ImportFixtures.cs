using System.Buffers.Binary;
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Songs;
using Tapline.Imports.Storage;
using Tapline.Platform.Assets;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Platform.Diagnostics;

namespace Tapline.Tests.Fixtures;

/// <summary>Import sources made for tests (the hand-written charts beside the tests, songs of clicks) and what the store kept of them.</summary>
internal static class ImportFixtures
{
    public const int ClickRate = 22050;

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Imports", name);

    /// <summary>Copies the named fixture charts into the folder, each under its own name or "fixture=copy".</summary>
    public static void Copy(string folder, params string[] names)
    {
        Directory.CreateDirectory(folder);
        foreach (var name in names)
        {
            var parts = name.Split('=');
            File.Copy(Fixture(parts[0]), Path.Combine(folder, parts.Length > 1 ? parts[1] : parts[0]), overwrite: true);
        }
    }

    /// <summary>A mono 16-bit WAV, silent but for a 5 ms burst of a 2 kHz tone at each of the times, lasting <paramref name="seconds"/>.</summary>
    public static byte[] Clicks(double seconds, params double[] at)
    {
        var frames = (int)(seconds * ClickRate);
        var samples = new short[frames];
        foreach (var time in at)
        {
            var start = (int)Math.Round(time * ClickRate);
            for (int i = 0; i < ClickRate * 5 / 1000 && start + i < frames; i++)
                samples[start + i] = (short)(26000 * Math.Sin(2 * Math.PI * 2000 * i / ClickRate));
        }
        var wav = AudioFixture.Wav((float)seconds, ClickRate);
        var data = wav.AsSpan(wav.Length - frames * 2);
        for (int i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
        return wav;
    }

    /// <summary>The clicks encoded as the game's songs are: Ogg Vorbis.</summary>
    public static byte[] OggClicks(double seconds, params double[] at)
    {
        var (mono, rate) = Decode(Clicks(seconds, at));
        var song = new Tapline.Content.Synth.StereoBuffer(rate, mono.Length);
        mono.CopyTo(song.Left, 0);
        mono.CopyTo(song.Right, 0);
        return Tapline.Content.Ogg.SongEncoder.Encode(song, "Clicks", "Tapline tests");
    }

    /// <summary>The clicks encoded by ffmpeg's LAME as an MP3, with the options given (by default 128 kbit/s).</summary>
    public static byte[] Mp3Clicks(double seconds, double[] at, params string[] options)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("clicks.wav"), Clicks(seconds, at));
        var start = new System.Diagnostics.ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var argument in (string[])["-v", "error", "-y", "-i", folder.File("clicks.wav"), "-c:a", "libmp3lame", .. options, folder.File("clicks.mp3")])
            start.ArgumentList.Add(argument);
        using var ffmpeg = System.Diagnostics.Process.Start(start)!;
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        Assert.True(ffmpeg.ExitCode == 0, "ffmpeg: " + errors);
        return File.ReadAllBytes(folder.File("clicks.mp3"));
    }

    /// <summary>Where, in seconds of the decoded song, the first click at or after <paramref name="from"/> begins.</summary>
    public static double ClickAfter(float[] mono, int rate, double from)
    {
        for (int i = Math.Max(0, (int)(from * rate)); i < mono.Length; i++)
            if (Math.Abs(mono[i]) > 0.4f) return (double)i / rate;
        return double.NaN;
    }

    /// <summary>The song decoded to one channel, with its rate.</summary>
    public static (float[] mono, int rate) Decode(byte[] song)
    {
        using var decoder = PcmDecoder.Open(AudioClipLoader.DetectFormat(song)!.Value, song);
        var mono = new List<float>();
        var chunk = new float[4096 * decoder.Channels];
        int read;
        while ((read = decoder.Read(chunk)) > 0)
            for (int i = 0; i < read; i++) mono.Add(chunk[i * decoder.Channels]);
        return (mono.ToArray(), decoder.SampleRate);
    }

    /// <summary>When, after the start tap, each placed note's bottom edge stands in the middle of its Perfect window, as the play field reads the chart.</summary>
    public static double[] PerfectTimes(byte[] chartJson, float playTime)
    {
        var reader = new GameChartReader(chartJson, playTime);
        return reader.Notes.Skip(1)
            .Select(n => (n.ypos - FieldGeometry.TapLine - FieldGeometry.PerfectMiddle) / (double)reader.Speed)
            .ToArray();
    }

    public static double[] PerfectTimes(MadeChart chart) => PerfectTimes(ChartJson.Write(chart.Notes), chart.PlayTime);

    /// <summary>A stored level as the game opens it: its song bytes, chart and play time.</summary>
    public static (byte[] song, byte[] chart, ImportedEntry entry) Open(string dataFolder, int id)
    {
        using var archive = AssetArchive.Open(ImportedLevelNames.Archive(dataFolder, id), Quiet());
        Assert.True(archive.IsOpen, archive.Error);
        var song = archive.LoadAudioClip(ContentNames.SongAsset(id)) ?? throw new InvalidDataException("no playable song");
        var chart = archive.LoadBytes(ContentNames.ChartAsset(id)) ?? throw new InvalidDataException("no chart");
        var entry = ImportedEntryJson.Read(archive.LoadText(ImportedLevelNames.EntryAsset(id)), out var error) ?? throw new InvalidDataException(error);
        return (song.data, chart, entry);
    }

    public static ImportedLevel Level(string title, params double[] seconds)
    {
        var chart = ChartMaker.Make(seconds.Select((t, i) => new TimedNote(t, i % 4)).ToList(), 4, 0, title);
        var song = SongPreparer.Prepare(title, AudioFixture.Wav((float)seconds.Max() + 1), 0, title, "Tester");
        return new ImportedLevel(title, "Tester", "test", song, chart, chart.Changes);
    }

    public static Importer Importer(string dataFolder, DebugLog? log = null) =>
        new(StandardFormats.Create(), new ImportStore(dataFolder, log ?? Quiet()), log ?? Quiet());

    public static ImportReport Import(string dataFolder, params string[] paths) =>
        Importer(dataFolder).Import(paths, new ImportOptions(), static _ => { }, CancellationToken.None);

    public static DebugLog Quiet() => new(TextWriter.Null);
}
