namespace Tapline.Imports.Songs;

/// <summary>A song as stored with a level: its encoded bytes, the file name ending of their format and its length.</summary>
/// <param name="Extension">".ogg", ".wav" or ".mp3", as the level archive names its song.</param>
public sealed record SongFile(byte[] Bytes, string Extension, double Seconds);
