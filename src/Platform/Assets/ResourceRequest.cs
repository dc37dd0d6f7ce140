using Tapline.Platform.Graphics;

namespace Tapline.Platform.Assets;

/// <summary>
/// A built-in picture being painted off the main thread. <see cref="asset"/> is usable at once (blank
/// until the painting lands) and stays the same sprite, so whatever shows it updates by itself.
/// </summary>
public sealed class ResourceRequest
{
    private readonly Task<Sprite>? painting;
    private bool applied;

    internal ResourceRequest(Sprite? asset, Task<Sprite>? painting)
    {
        this.asset = asset;
        this.painting = painting;
    }

    public Sprite? asset { get; }

    public bool isDone => painting == null || applied;

    /// <summary>Moves a finished painting into <see cref="asset"/>; call on the main thread. True once done.</summary>
    public bool Update()
    {
        if (isDone) return true;
        if (!painting!.IsCompleted) return false;
        Apply();
        return true;
    }

    /// <summary>Blocks until the painting lands.</summary>
    public void Wait()
    {
        if (isDone) return;
        painting!.Wait();
        Apply();
    }

    private void Apply()
    {
        applied = true;
        if (painting!.IsCompletedSuccessfully && asset != null && painting.Result.pixels.Length == asset.pixels.Length)
        {
            painting.Result.pixels.CopyTo(asset.pixels, 0);
            asset.MarkDirty();
        }
        else
        {
            Diagnostics.Debug.LogError($"Resource {asset?.name}: painting failed ({painting.Exception?.InnerException?.Message ?? "wrong size"})");
        }
    }
}
