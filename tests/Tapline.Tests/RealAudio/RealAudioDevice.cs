namespace Tapline.Tests.RealAudio;

/// <summary>Real-audio tests share the one audio device of the process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealAudioDevice
{
    public const string Name = "real audio device";
}
