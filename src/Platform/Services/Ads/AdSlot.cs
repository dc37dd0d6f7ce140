namespace Tapline.Platform.Services.Ads;

/// <summary>One kind's next ad: loading until a time on the host's clock, then ready until it is shown.</summary>
internal sealed class AdSlot
{
    private double readyAt = double.PositiveInfinity;

    /// <summary>Starts loading the next ad; it becomes ready after the given seconds (never when infinite).</summary>
    public void Load(double now, double seconds) => readyAt = now + seconds;

    public bool IsReady(double now) => now >= readyAt;

    /// <summary>When the load under way ends; infinite when nothing is loading.</summary>
    public double ReadyAt => readyAt;

    /// <summary>The ready ad is being shown: the slot is empty until the next load.</summary>
    public void Take() => readyAt = double.PositiveInfinity;
}
