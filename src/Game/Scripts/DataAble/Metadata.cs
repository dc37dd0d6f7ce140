using Tapline.Platform.Audio;

namespace Tapline.Game.Scripts.DataAble;

/// <summary>The levels that ship inside the game: entry i is the chart text and the song of level i.</summary>
/// <remarks>An entry is null when its file was missing or unreadable when the game started.</remarks>
public sealed class Metadata
{
    public string?[] arrLevel = [];
    public AudioClip?[] arrSong = [];
}
