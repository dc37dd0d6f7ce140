namespace Tapline.Tests.Desktop;

/// <summary>Tests that take the process's console to read what the program prints, so no other test may write to it meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "process console";
}
