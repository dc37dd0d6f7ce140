/*
 * Drives a MusicManager and its AudioSource on a TestHost, stepping frames and reading the
 * source's clip, volume, time and playing state. Menu music goes through MainMusic_Play and
 * StopMusicMain, which fade the volume over time. Run songs go through LoadMusic, PlayMusic,
 * PauseMusic and RePauseMusic, where loading and starting are separate steps. Both paths share the
 * one source, so a fade begun by one must not reach the song of the other.
 */
using Tapline.Game.Scripts.Other;
using Tapline.Platform.Audio;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;

namespace Tapline.Tests.Game.Scripts.Other;

public sealed class MusicManagerTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly MusicManager music;
    private readonly AudioSource output;

    public MusicManagerTests()
    {
        var go = new GameObject("MusicManager");
        output = go.AddComponent<AudioSource>();
        music = go.AddComponent(new MusicManager { aSource = output });
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The clip has no sample data but claims 60 s, longer than any test steps, so no song ends by
    /// itself.
    /// </summary>
    private static AudioClip Song(string name) => new(name, AudioFormat.Wav, [], 60f);

    [Fact]
    public void Menu_music_cuts_the_playing_song_and_fades_the_new_one_in_over_a_fifth_of_a_second()
    {
        music.MainMusic_Play(Song("a"));
        host.Seconds(1f);

        music.MainMusic_Play(Song("b"));
        Assert.Equal("b", output.clip?.name);
        Assert.Equal(0f, output.volume);
        Assert.Equal(0f, output.time);
        Assert.True(output.isPlaying);
        Assert.True(output.loop);
        // The fade takes 12 frames: 6 bring the volume to about 0.5 and 12 to exactly 1.
        host.Frames(6);
        Assert.InRange(output.volume, 0.49f, 0.51f);
        host.Frames(6);
        Assert.Equal(1f, output.volume);
    }

    [Fact]
    public void Stopping_during_the_fade_in_fades_out_from_where_it_was_and_ends_silent_at_full_volume()
    {
        music.MainMusic_Play(Song("a"));
        host.Frames(6);

        music.StopMusicMain();
        host.Frames(1);
        // Six frames of fade-in reached about 0.5, and one frame of fade-out takes a little off
        // that. A fade-out that started from full volume would land far above this range.
        Assert.InRange(output.volume, 0.45f, 0.49f);
        host.Seconds(0.25f);

        Assert.False(output.isPlaying);
        // The volume returns to 1 once the source has stopped, so the next song is not left
        // silent. The later check shows that no leftover fade moves it again.
        Assert.Equal(1f, output.volume);
        host.Seconds(0.2f);
        Assert.Equal(1f, output.volume);
    }

    [Fact]
    public void A_run_song_loaded_during_a_menu_fade_out_plays_on_at_full_volume()
    {
        music.MainMusic_Play(Song("menu"));
        host.Frames(3);
        music.StopMusicMain();
        // Loading has to cancel the fade-out still in progress; otherwise the fade would go on to
        // quieten and stop the run song. Half a second outlasts the fade.
        music.LoadMusic(Song("run"));
        music.PlayMusic();

        host.Seconds(0.5f);

        Assert.True(output.isPlaying);
        Assert.Equal("run", output.clip?.name);
        Assert.Equal(1f, output.volume);
    }

    [Fact]
    public void Resuming_after_a_pause_goes_on_from_the_pause_position_and_a_song_at_its_start_is_left_alone()
    {
        music.LoadMusic(Song("run"));
        // At position 0 there is no pause to resume from, so the call must not start the song.
        music.RePauseMusic();
        Assert.False(output.isPlaying);

        music.PlayMusic();
        host.Seconds(2f);
        music.PauseMusic();
        var paused = output.time;
        host.Seconds(1f);
        music.RePauseMusic();

        Assert.True(output.isPlaying);
        Assert.Equal(paused, output.time);
        Assert.InRange(paused, 1.9f, 2.1f);
    }

    [Fact]
    public void Loading_a_song_silences_the_playing_one_at_once_and_does_not_start_the_new_one()
    {
        music.MainMusic_Play(Song("menu"));
        // A changed pitch must not carry over into the next song; loading sets it back to 1.
        output.pitch = 1.5f;
        host.Seconds(0.5f);

        music.LoadMusic(Song("run"));

        Assert.False(output.isPlaying);
        Assert.Equal("run", output.clip?.name);
        Assert.Equal(1f, output.pitch);
        host.Frames(3);
        Assert.False(output.isPlaying);
    }
}
