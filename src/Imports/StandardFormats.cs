using Tapline.Imports.Formats.Osu;
using Tapline.Imports.Formats.Simfile;
using Tapline.Imports.Midi;
using Tapline.Imports.Songs;

namespace Tapline.Imports;

/// <summary>Every format the game imports, in the order a folder's files are looked at.</summary>
public static class StandardFormats
{
    public static ImportFormats Create() => new ImportFormats()
        .Add(new OsuFormat())
        .Add(new SimfileFormat())
        .Add(new MidiFormat())
        .Add(new SongFormat());
}
