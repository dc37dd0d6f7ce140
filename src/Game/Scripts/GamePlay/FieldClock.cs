using Tapline.Game.Scripts.Replays;
using Tapline.Platform.Timing;

namespace Tapline.Game.Scripts.GamePlay;

/// <summary>
/// The clock the tile container runs on, in seconds of the original song: the run's clock as it is, times
/// the practice speed while a stretched song plays, or a recording's steps while a replay plays back.
/// </summary>
public sealed class FieldClock : IFrameBasedClock
{
    private readonly IClock song;

    public FieldClock(IClock song) => this.song = song;

    /// <summary>Seconds of the original song per second of the song that plays: the practice speed, 1 otherwise.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A recording whose steps the field follows instead of the song; null in a run of one's own.</summary>
    public ReplayPlayback? playback { get; set; }

    /// <summary>Steps the run's clock when it works out its step once a frame, as the world steps the clock the container carries.</summary>
    public void ProcessFrame()
    {
        if (song is IFrameBasedClock stepped) stepped.ProcessFrame();
    }

    public float deltaTime
    {
        get
        {
            if (playback != null) return playback.Step;
            float step = song.deltaTime;
            return speed == 1f ? step : step * speed;
        }
    }
}
