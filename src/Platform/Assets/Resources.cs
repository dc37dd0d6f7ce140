using Tapline.Platform.Diagnostics;
using Tapline.Platform.Graphics;
using Tapline.Platform.Storage;

namespace Tapline.Platform.Assets;

/// <summary>
/// The game's built-in named pictures ("HeadGame/12"): painted by registered code, or read from a PNG
/// file of the same name in <see cref="overrideFolder"/> when one is there.
/// </summary>
/// <remarks>
/// A picture is made on its first load and kept, so every later load of the name returns the same sprite
/// (and renderers upload it once). Names are slash-separated safe segments; anything else loads nothing.
/// </remarks>
public static class Resources
{
    private static readonly Dictionary<string, Func<Sprite>> painters = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Sprite?> loaded = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    /// <summary>A folder whose "NAME.png" files replace the painted pictures; null paints every name.</summary>
    public static string? overrideFolder { get; set; }

    /// <summary>Registers the code that paints a name; a later registration of the name replaces it.</summary>
    public static void Register(string name, Func<Sprite> paint)
    {
        if (!IsValidName(name)) throw new ArgumentException($"'{name}' is not a resource name.", nameof(name));
        lock (gate)
        {
            painters[name] = paint;
            loaded.Remove(name);
        }
    }

    public static bool IsRegistered(string name)
    {
        lock (gate) return painters.ContainsKey(name);
    }

    /// <summary>The picture of that name, or null when there is neither a file nor a painter for it.</summary>
    public static Sprite? Load(string name)
    {
        lock (gate)
        {
            if (loaded.TryGetValue(name, out var known)) return known;
        }
        var made = IsValidName(name) ? FromFile(name) ?? Paint(name) : null;
        lock (gate)
        {
            if (loaded.TryGetValue(name, out var raced)) return raced;
            loaded[name] = made;
        }
        return made;
    }

    /// <summary>Forgets every picture made so far (after the override folder changed).</summary>
    public static void Unload()
    {
        lock (gate) loaded.Clear();
    }

    internal static bool IsValidName(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var part in name.Split('/'))
            if (!SafeFileName.IsValid(part)) return false;
        return true;
    }

    private static Sprite? FromFile(string name)
    {
        var folder = overrideFolder;
        if (folder == null) return null;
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

    private static Sprite? Paint(string name)
    {
        Func<Sprite>? paint;
        lock (gate) painters.TryGetValue(name, out paint);
        return paint?.Invoke();
    }
}
