using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Storage;

namespace Tapline.Platform.Assets;

/// <summary>
/// One world's built-in named pictures ("HeadGame/12"): painted by registered code, or read from a PNG
/// file of the same name in <see cref="overrideFolder"/> when one is there.
/// </summary>
/// <remarks>
/// A picture is made afresh on every <see cref="Make"/> and not kept: the caller decides how many it holds.
/// Any thread may make pictures. Names are slash-separated safe segments; anything else makes nothing.
/// </remarks>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<Sprite>> painters = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>A folder whose "NAME.png" files replace the painted pictures; null paints every name.</summary>
    public string? overrideFolder { get; set; }

    /// <summary>Registers the code that paints a name; a later registration of the name replaces it.</summary>
    public void Register(string name, Func<Sprite> paint)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a resource name.", nameof(name));
        lock (gate) painters[name] = paint;
    }

    public bool IsRegistered(string name)
    {
        lock (gate) return painters.ContainsKey(name);
    }

    /// <summary>A new picture of that name (reading files and painting, so best off the main thread), or null when there is neither a file nor a painter for it.</summary>
    public Sprite? Make(string name)
    {
        if (!IsValidName(name)) return null;
        if (FromFile(name) is { } read) return read;
        Func<Sprite>? paint;
        lock (gate) painters.TryGetValue(name, out paint);
        return paint?.Invoke();
    }

    /// <summary>Forgets every painter and the override folder.</summary>
    public void Clear()
    {
        lock (gate) painters.Clear();
        overrideFolder = null;
    }

    internal static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var part in name.Split('/'))
            if (!SafeFileName.IsValid(part)) return false;
        return true;
    }

    private Sprite? FromFile(string name)
    {
        if (overrideFolder is not { } folder) return null;
        var path = Path.Combine([folder, .. name.Split('/')]) + ".png";
        if (!File.Exists(path)) return null;
        try
        {
            var sprite = PngCodec.Decode(File.ReadAllBytes(path), name, out var error);
            if (sprite == null) Debug.LogError($"Resource {name}: {path} is not a readable PNG ({error}); using the built-in picture");
            return sprite;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Resource {name}: cannot read {path} ({e.Message}); using the built-in picture");
            return null;
        }
    }
}
