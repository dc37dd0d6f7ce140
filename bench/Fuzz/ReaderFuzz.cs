using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Tapline.Content.Build;
using Tapline.Content.Midi;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;
using Tapline.Game.Audio;
using Tapline.Game.Scripts.Config;
using Tapline.Game.Scripts.GamePlay;
using Tapline.Imports;
using Tapline.Imports.Charting;
using Tapline.Imports.Formats.Osu;
using Tapline.Imports.Formats.Simfile;
using Tapline.Imports.Songs;
using Tapline.Levels;
using Tapline.Platform.Assets;
using Tapline.Platform.Audio;
using Tapline.Platform.Audio.Decoding;
using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Storage;

namespace Tapline.Bench.Fuzz;

/// <summary>
/// Feeds mutated copies of real files to the readers of outside input: the chart, the catalog, the level
/// archive (with the song inside it), a song on its own, the preference file, the house ad's logo, a MIDI
/// file to import, a song to chart by ear, and the chart packs a player imports: an osu! beatmap on its own
/// and in an .osz pack, and a simfile (.sm and .ssc). A
/// reader passes when it neither throws nor hangs and whatever it accepts is sound (finite values, a
/// playable clip, a picture within its size).
/// </summary>
public sealed class ReaderFuzz : IDisposable
{
    /// <summary>
    /// Names the archive file and the song and chart inside it, so packing and ReadArchive must use
    /// the same id.
    /// </summary>
    private const int ArchiveId = 5;
    /// <summary>
    /// Failures past this number are still counted as inputs but not recorded, so a result lists at
    /// most 20.
    /// </summary>
    private const int KeptFailures = 20;

    /// <summary>
    /// KEY_MONEY_STAR and KEY_VIBRATION are not in the seed file, so reads of absent keys are
    /// exercised too.
    /// </summary>
    private static readonly string[] PreferenceKeys =
        ["KEY_OPENGAME", "KEY_LEVEL0", "KEY_LEVEL1", "KEY_LEVEL_STAR_MODE0", "KEY_LEVEL_SELECTED", "KEY_MONEY_GEM", "KEY_MONEY_STAR", "KEY_LATENCY", "KEY_VIBRATION"];

    private readonly string work;
    private readonly string archivePath;
    private readonly string preferenceFolder;
    private readonly DebugLog log = new(minimumLevel: LogLevel.Error);
    private readonly List<Target> targets;
    private readonly string packFolder;
    private volatile string? inFlight;

    /// <param name="assetsFolder">The game's shipped assets: "catalog.json" and the built-in levels.</param>
    /// <param name="picturesFolder">PNG files another encoder wrote, seeds of the logo beside our own.</param>
    /// <param name="midiFolder">Small MIDI files written byte by byte, seeds of the MIDI import.</param>
    /// <param name="importsFolder">Hand-made beatmaps and simfiles, seeds of the chart pack imports.</param>
    public ReaderFuzz(string assetsFolder, string picturesFolder, string midiFolder, string importsFolder)
    {
        work = Path.Combine(Path.GetTempPath(), "tapline-fuzz-" + Guid.NewGuid().ToString("N"));
        preferenceFolder = Path.Combine(work, "prefs");
        Directory.CreateDirectory(preferenceFolder);
        archivePath = Path.Combine(work, ContentNames.Archive(ArchiveId));

        var builtIn = Path.Combine(assetsFolder, "BuiltIn");
        var charts = Directory.GetFiles(builtIn, "level_*.json").Order().Select(File.ReadAllBytes).ToList();
        charts.Add(LevelContent.Create(ArchiveId).ChartBytes());
        var ogg = ShortSong();
        var wav = SfxBank.Render("Click");
        targets =
        [
            new("chart", charts, Text: true, Zip: false, ReadChart),
            new("catalog", [File.ReadAllBytes(Path.Combine(assetsFolder, "catalog.json"))], Text: true, Zip: false, ReadCatalog),
            new("archive", [ArchiveWriter.Pack(ArchiveId, ogg, charts[0]), ArchiveWriter.Pack(ArchiveId, wav, charts[0])], Text: false, Zip: true, ReadArchive),
            new("song", [ogg, wav, Mp3Frames()], Text: false, Zip: false, ReadSong),
            new("prefs", [PreferenceFile()], Text: true, Zip: false, ReadPreferences),
            new("logo", [HouseAdFiles.Logo(), .. Directory.GetFiles(picturesFolder, "*.png").Order().Select(File.ReadAllBytes)], Text: false, Zip: false, ReadLogo, Png: true),
            new("midi", [.. Directory.GetFiles(midiFolder, "*.mid").Order().Select(File.ReadAllBytes)], Text: false, Zip: false, ReadMidi),
            new("charter", [PluckedTune(), Tagged(PluckedTune())], Text: false, Zip: false, ReadSongToChart),
            new("osu", [.. Seeds(importsFolder, "*.osu")], Text: true, Zip: false, input => ReadPack(input, "beatmap.osu", new OsuFormat())),
            new("osz", [Pack(importsFolder)], Text: false, Zip: true, input => ReadPack(input, "pack.osz", new OsuFormat())),
            new("simfile", [.. Seeds(importsFolder, "*.s*")], Text: true, Zip: false,
                input => ReadPack(input, input.AsSpan().IndexOf("#NOTEDATA"u8) >= 0 ? "steps.ssc" : "steps.sm", new SimfileFormat())),
        ];
        // What the beatmaps and simfiles name as their songs: a fifth of a second, kept short so a lead-in is quick to add.
        packFolder = Path.Combine(work, "pack");
        Directory.CreateDirectory(packFolder);
        File.WriteAllBytes(Path.Combine(packFolder, "audio.wav"), TinyWav());
        File.WriteAllBytes(Path.Combine(packFolder, "song.wav"), TinyWav());
    }

    /// <summary>The reader busy with an input right now, so a hang can be named.</summary>
    public string? InFlight => inFlight;

    /// <summary>Reads inputs in turn from every reader until <paramref name="inputsPerReader"/> each or the time is up.</summary>
    public FuzzResult Run(int seed, int inputsPerReader = int.MaxValue, TimeSpan? duration = null)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random);
        var pictures = new PngMutator(random, mutator);
        var inputs = targets.ToDictionary(t => t.Name, _ => 0);
        var failures = new List<FuzzFailure>();
        var slowest = (target: "", ms: 0.0);
        var clock = Stopwatch.StartNew();
        for (var round = 0; round < inputsPerReader && (duration == null || clock.Elapsed < duration); round++)
        {
            foreach (var target in targets)
            {
                var original = target.Seeds[random.Next(target.Seeds.Count)];
                var input = target.Png ? pictures.Mutate(original) : mutator.Mutate(original, target.Text, target.Zip);
                inFlight = target.Name;
                var started = clock.Elapsed;
                try
                {
                    target.Read(input);
                }
                catch (Exception e)
                {
                    if (failures.Count < KeptFailures) failures.Add(new FuzzFailure(target.Name, $"{e.GetType().Name}: {e.Message}", input));
                }
                var ms = (clock.Elapsed - started).TotalMilliseconds;
                if (ms > slowest.ms) slowest = (target.Name, ms);
                inputs[target.Name]++;
            }
        }
        inFlight = null;
        return new FuzzResult(seed, inputs, failures, slowest.target, slowest.ms, clock.Elapsed);
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(work, recursive: true);
    }

    private static void ReadChart(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        var notes = new List<InfoDataNode>();
        const float playTime = 100f;
        // Refusing a broken chart is a correct answer; only accepted ones are checked further.
        if (!LevelChart.TryRead(text, FieldGeometry.TileHeight, FieldGeometry.TapLine, 0f, playTime, ChartRules.PoolSize, notes, out _)) return;
        foreach (var note in notes)
        {
            Require(float.IsFinite(note.ypos) && float.IsFinite(note.sizelong), "an accepted chart holds a value that is not finite");
            Require(note.idXPos is >= 0 and <= 3, "an accepted chart holds a note without a lane");
        }
        // The speed is the last note's distance from the tap line over the play time: 200 units
        // beyond it gives 200 / 100 = 2. An accepted chart without notes throws on the index and
        // is recorded as a failure.
        var speed = (notes[^1].ypos - FieldGeometry.TapLine) / playTime;
        Require(float.IsFinite(speed) && speed > 0f, "an accepted chart gives the run no forward speed");
    }

    private static void ReadCatalog(byte[] input)
    {
        var levels = InfoDataLevel.ReadCatalog(Encoding.UTF8.GetString(input), out var error);
        if (levels == null)
        {
            Require(error != null, "a refused catalog gives no reason");
            return;
        }
        foreach (var level in levels)
            Require(level != null && level.nameLevel != null && float.IsFinite(level.timesong), "an accepted catalog holds a level that is not sound");
    }

    private void ReadArchive(byte[] input)
    {
        File.WriteAllBytes(archivePath, input);
        // Disposed when the method returns, before the next input is written to the same path.
        using var archive = AssetArchive.Open(archivePath, log);
        var clip = archive.LoadAudioClip(ContentNames.SongAsset(ArchiveId));
        if (clip != null) RequirePlayable(clip);
        // The results of these calls are ignored; they only have to return without throwing, even
        // when the song was refused.
        archive.LoadText(ContentNames.ChartAsset(ArchiveId));
        archive.LoadBytes("missing");
        archive.Contains(ContentNames.Chart(ArchiveId));
    }

    private static void ReadSong(byte[] input)
    {
        var clip = AudioClipLoader.Load("song", input, out var error);
        if (clip != null) RequirePlayable(clip);
        else Require(error != null, "a refused song gives no reason");
    }

    private void ReadPreferences(byte[] input)
    {
        File.WriteAllBytes(Path.Combine(preferenceFolder, PreferenceStore.FileName), input);
        using var store = new PreferenceStore(preferenceFolder, log, saving: false);
        foreach (var key in PreferenceKeys)
        {
            // Each key is read as both types whatever was stored, so a value of the wrong kind
            // must not throw either.
            store.GetInt(key);
            store.GetFloat(key);
            store.HasKey(key);
        }
        var latency = DataManager.ClampLatency(store.GetFloat("KEY_LATENCY"));
        // NaN fails this range pattern, so a clamp that let it through would be caught.
        Require(latency is >= 0f and <= DataManager.MaxLatency, "a stored latency reaches the game out of range");
    }

    // The same decoding as the house ad's download, with its size cap.
    private static void ReadLogo(byte[] input)
    {
        var picture = PngCodec.Decode(input, "logo", AdsSystem.LogoMaxSide, out var error);
        if (picture == null)
        {
            Require(error != null, "a refused picture gives no reason");
            return;
        }
        Require(picture.width <= AdsSystem.LogoMaxSide && picture.height <= AdsSystem.LogoMaxSide, "an accepted picture is over its size");
        Require(picture.pixels.Length == picture.width * picture.height * 4, "an accepted picture's pixels do not match its size");
    }

    /// <summary>
    /// Plays an accepted song through the calls the window makes on it: play, pull the device's share,
    /// seek, stop and play again, with a loop. Nothing may throw; whatever fails to decode just ends.
    /// </summary>
    private static void RequirePlayable(AudioClip clip)
    {
        Require(float.IsFinite(clip.length) && clip.length > 0f, "an accepted song has no sound length");
        using var feed = new SongFeed(clip);
        var device = new float[512 * feed.Channels];
        feed.Restart();
        PlayFor(feed, device, 4);
        feed.SeekTo(clip.length * 0.6);
        PlayFor(feed, device, 4);
        feed.Restart();
        feed.Loop = true;
        feed.SeekTo(Math.Max(0, clip.length - 0.01));
        PlayFor(feed, device, 8);
        Require(double.IsFinite(feed.Position) && feed.Position >= 0 && feed.Position <= clip.length + 0.05, "a playing song reports a place outside itself");
    }

    private static void PlayFor(SongFeed feed, float[] device, int pulls)
    {
        for (int i = 0; i < pulls; i++)
        {
            feed.Fill();
            feed.Pull(device);
            foreach (var sample in device) Require(float.IsFinite(sample) && Math.Abs(sample) <= 1f, "a song decodes to a sample out of range");
        }
    }

    /// <summary>
    /// Reads a MIDI file as its import does, up to the notes the synthesizer would be handed: a refusal is an
    /// <see cref="InvalidDataException"/> with a reason, or the chart maker's refusal; what is accepted is sound.
    /// </summary>
    private static void ReadMidi(byte[] input)
    {
        MidiArrangement arrangement;
        try
        {
            arrangement = MidiArrangement.Arrange(MidiReader.Read(input), speedFor: ChartMaker.SpeedFor);
        }
        catch (InvalidDataException e)
        {
            Require(e.Message.Length > 0, "a refused MIDI file gives no reason");
            return;
        }
        Require(arrangement.Seconds is > 0 and <= MidiArrangement.MaxSeconds + SongRenderer.Tail, "an accepted MIDI file has no sound length");
        foreach (var note in arrangement.Events)
            Require(double.IsFinite(note.Start) && note.Start >= 0 && note.Start <= arrangement.Seconds && double.IsFinite(note.Length) && note.Length > 0
                && note.Midi is >= 0 and <= 127 && note.Velocity is > 0 and <= 1, "an accepted MIDI file plays a note outside the song");
        try
        {
            var tiles = arrangement.Lanes.Tiles().Select(t => new TimedNote(t.Seconds, t.Lane, t.HoldSeconds)).ToList();
            ChartMaker.Make(tiles, 4, 0, "fuzz.mid");
        }
        catch (ImportRefusedException)
        {
        }
    }

    /// <summary>Reads a song's tags and charts it by ear as its import does: only a refusal naming the reason may come out, and an accepted chart plays to its end.</summary>
    private static void ReadSongToChart(byte[] input)
    {
        var tags = SongTags.Read(input);
        Require(tags.Title is not { Length: 0 } && tags.Artist is not { Length: 0 }, "a song's tags name it with an empty text");
        MadeChart chart;
        try
        {
            chart = SongFormat.Chart(input, (SongDifficulty)(input.Length % 3), "fuzz.wav", out _);
        }
        catch (ImportRefusedException e)
        {
            Require(e.Reason.Length > 0, "a refused song gives no reason");
            return;
        }
        Require(ChartRules.CanFinish(chart.Notes, chart.PlayTime, 0, ChartRules.PoolSize, out var error), "an accepted song's chart cannot be played: " + error);
    }

    /// <summary>
    /// Nine seconds of a plucked tune, a note every fifth of a second climbing and falling, as a 16 kHz mono WAV:
    /// small enough to chart hundreds of times, long enough to chart at Normal and Hard.
    /// </summary>
    private static byte[] PluckedTune()
    {
        const int rate = 16000;
        const int frames = rate * 9;
        var samples = new short[frames];
        for (var note = 0; note < 44; note++)
        {
            var start = (int)((0.2 + note * 0.2) * rate);
            var frequency = 262 * Math.Pow(2, (note % 8 < 4 ? note % 8 : 8 - note % 8) * 2 / 12.0);
            for (var i = 0; i < rate / 5 && start + i < frames; i++)
            {
                var t = (double)i / rate;
                samples[start + i] += (short)(9000 * Math.Exp(-t * 12) * Math.Sin(2 * Math.PI * frequency * t));
            }
        }
        var file = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), frames * 2);
        for (var i = 0; i < frames; i++) BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(44 + i * 2), samples[i]);
        return file;
    }

    /// <summary>
    /// Imports a chart pack as the importer does, its song beside it: only a refusal naming the file and the
    /// reason may come out, and every level accepted plays to its end on a song that decodes.
    /// </summary>
    private void ReadPack(byte[] input, string name, IImportFormat format)
    {
        var path = Path.Combine(packFolder, name);
        File.WriteAllBytes(path, input);
        IReadOnlyList<ImportedLevel> levels;
        try
        {
            levels = format.Read(ImportSource.ForFile(path), ImportContext.Default);
        }
        catch (ImportRefusedException e)
        {
            Require(e.Reason.Length > 0 && e.File.StartsWith(name, StringComparison.Ordinal), "a refused pack does not name itself and the reason");
            return;
        }
        finally
        {
            File.Delete(path);
        }
        Require(levels.Count > 0, "an accepted pack holds no level");
        foreach (var level in levels)
        {
            Require(ChartRules.CanFinish(level.Chart.Notes, level.Chart.PlayTime, 0, ChartRules.PoolSize, out var error), "an accepted level cannot be played: " + error);
            Require(AudioClipLoader.Load("song", level.Song.Bytes) != null, "an accepted level's song does not decode");
        }
    }

    private static IEnumerable<byte[]> Seeds(string folder, string pattern) => Directory.GetFiles(folder, pattern).Order().Select(File.ReadAllBytes);

    /// <summary>An .osz pack of the hand-made beatmaps and their song.</summary>
    private static byte[] Pack(string folder)
    {
        using var buffer = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var file in Directory.GetFiles(folder, "*.osu").Order())
            {
                using var entry = zip.CreateEntry(Path.GetFileName(file)).Open();
                entry.Write(File.ReadAllBytes(file));
            }
            using var song = zip.CreateEntry("audio.wav").Open();
            song.Write(TinyWav());
        }
        return buffer.ToArray();
    }

    /// <summary>A fifth of a second of silence as a 22.05 kHz mono WAV.</summary>
    private static byte[] TinyWav()
    {
        const int rate = 22050;
        const int frames = rate / 5;
        var file = new byte[44 + frames * 2];
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 36 + frames * 2);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), frames * 2);
        return file;
    }

    /// <summary>The WAV file with an INFO list naming its title and artist after its sound.</summary>
    private static byte[] Tagged(byte[] wav)
    {
        byte[] info = [.. "INFO"u8, .. "INAM"u8, 6, 0, 0, 0, .. "Plucks"u8, .. "IART"u8, 7, 0, 0, 0, .. "Tapline"u8, 0];
        byte[] list = [.. "LIST"u8, (byte)info.Length, 0, 0, 0, .. info];
        var tagged = new byte[wav.Length + list.Length];
        wav.CopyTo(tagged, 0);
        list.CopyTo(tagged, wav.Length);
        BinaryPrimitives.WriteInt32LittleEndian(tagged.AsSpan(4), tagged.Length - 8);
        return tagged;
    }

    private static void Require(bool condition, string problem)
    {
        if (!condition) throw new InvalidOperationException(problem);
    }

    /// <summary>A second of a tone, encoded as the pipeline encodes its songs.</summary>
    private static byte[] ShortSong()
    {
        const int rate = 44100;
        var buffer = new StereoBuffer(rate, rate);
        for (var i = 0; i < buffer.Frames; i++)
            buffer.Left[i] = buffer.Right[i] = (float)(0.2 * Math.Sin(2 * Math.PI * 440 * i / rate));
        return SongEncoder.Encode(buffer, "Fuzz", "Tapline");
    }

    /// <summary>
    /// Fifty constant-rate MPEG-1 layer III frames (128 kbit/s, 44.1 kHz) behind an ID3v2 tag, the first an Info
    /// frame that gives the frame count and, as LAME writes it, the encoder's delay and padding.
    /// </summary>
    private static byte[] Mp3Frames()
    {
        const int frameSize = 417;
        var file = new byte[10 + 50 * frameSize];
        "ID3"u8.CopyTo(file);
        file[3] = 4;
        for (var at = 10; at + 4 <= file.Length; at += frameSize)
        {
            file[at] = 0xFF;
            file[at + 1] = 0xFB;
            file[at + 2] = 0x90;
        }
        var info = 10 + 4 + 32;
        "Info"u8.CopyTo(file.AsSpan(info));
        file[info + 7] = 1;
        file[info + 11] = 49;
        "LAME3.100"u8.CopyTo(file.AsSpan(info + 12));
        // 576 samples of delay, 1000 of padding.
        file[info + 12 + 21] = 0x24;
        file[info + 12 + 22] = 0x03;
        file[info + 12 + 23] = 0xE8;
        return file;
    }

    /// <summary>A preference file as the store writes it, holding the game's own keys.</summary>
    private byte[] PreferenceFile()
    {
        // The store is disposed at the end of this block, before the file is read back. The
        // constructor must have created the folder by then.
        using (var store = new PreferenceStore(preferenceFolder, log))
        {
            store.SetInt("KEY_OPENGAME", 2);
            for (var id = 0; id < 3; id++) store.SetInt("KEY_LEVEL" + id, 1);
            store.SetInt("KEY_LEVEL_STAR_MODE0", 3);
            store.SetInt("KEY_LEVEL_SELECTED", 7);
            store.SetInt("KEY_MONEY_GEM", 1250);
            store.SetFloat("KEY_LATENCY", 0.3f);
        }
        var file = File.ReadAllBytes(Path.Combine(preferenceFolder, PreferenceStore.FileName));
        // Only the main file is fed to the reader; a backup beside it would answer for every broken one.
        foreach (var left in Directory.GetFiles(preferenceFolder)) File.Delete(left);
        return file;
    }

    private sealed record Target(string Name, List<byte[]> Seeds, bool Text, bool Zip, Action<byte[]> Read, bool Png = false);
}
