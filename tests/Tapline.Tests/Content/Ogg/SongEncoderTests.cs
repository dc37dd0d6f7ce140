/*
 * Encodes stereo buffers with SongEncoder and reads the bytes back through RaylibDecoder and
 * NVorbisDecoder to check lengths, samples and tags. Some buffers are filled by hand, others are
 * short excerpts rendered from real levels.
 */
using Tapline.Content.Build;
using Tapline.Content.Ogg;
using Tapline.Content.Synth;

namespace Tapline.Tests.Content.Ogg;

/// <summary>The song encoder at its edges: the shortest songs, silence, tags and many songs at once.</summary>
public class SongEncoderTests
{
    /// <summary>
    /// Vorbis codes whole blocks, so the true length has to travel with the stream for a decoder to
    /// trim the surplus. 1023, 1024 and 1025 try both sides of a power of two.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(1023)]
    [InlineData(1024)]
    [InlineData(1025)]
    [InlineData(2048)]
    [InlineData(14_700)]
    [InlineData(100_000)]
    public void A_song_of_any_length_decodes_to_exactly_its_frames(int frames)
    {
        var tone = new StereoBuffer(44100, frames);
        for (var i = 0; i < frames; i++) tone.Left[i] = tone.Right[i] = 0.2f * MathF.Sin(i * 0.06f);
        var ogg = SongEncoder.Encode(tone, "Tone", "Tapline");
        Assert.Equal(frames, RaylibDecoder.Mono(ogg).Length);
        Assert.Equal(frames, NVorbisDecoder.Mono(ogg).Length);
    }

    [Fact]
    public void Silence_encodes_and_decodes_to_silence()
    {
        var silence = new StereoBuffer(44100, 44100 / 3);
        var decoded = RaylibDecoder.Mono(SongEncoder.Encode(silence, "Silence", "Tapline"));
        Assert.Equal(silence.Frames, decoded.Length);
        // Exactly 0, with no tolerance: even the faintest codec noise fails.
        Assert.All(decoded, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_buffer_with_no_frames_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SongEncoder.Encode(new StereoBuffer(44100, 0), "Empty", "Tapline"));
    }

    [Theory]
    [InlineData(2, "Frère Jacques")]
    [InlineData(88, "Für Elise")]
    public void Song_titles_and_singers_are_read_back_in_utf8(int id, string title)
    {
        var level = LevelContent.Create(id);
        Assert.Equal(title, level.Plan.Name);
        // Half a second of sound is enough, as only the tags are looked at.
        using var excerpt = level.RenderSong(0.5, pooled: false);
        var tags = NVorbisDecoder.Tags(SongEncoder.Encode(excerpt, level.Plan.Name, level.Plan.Singer));
        Assert.Equal((title, level.Plan.Singer), tags);
    }

    [Fact]
    public void Songs_encoded_side_by_side_give_the_same_bytes_as_one_at_a_time()
    {
        var level = LevelContent.Create(12);
        using var song = level.RenderSong(3, pooled: false);
        var alone = SongEncoder.Encode(song, level.Plan.Name, level.Plan.Singer);
        var together = new byte[8][];
        // The eight calls read one shared buffer at once, so the encoder has to leave it unchanged
        // and keep no state that lets one call alter another's bytes.
        Parallel.For(0, together.Length, i => together[i] = SongEncoder.Encode(song, level.Plan.Name, level.Plan.Singer));
        Assert.All(together, bytes => Assert.Equal(alone, bytes));
    }
}
