namespace Tapline.Platform.Timing;

/// <summary>The frame clock as an <see cref="IClock"/>: what runs when no object in the chain carries a clock.</summary>
public sealed class FrameClock : IClock
{
    public static FrameClock instance { get; } = new();

    private FrameClock() { }

    public float deltaTime => Time.deltaTime;
}
