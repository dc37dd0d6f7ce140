using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Assets;

/// <summary>
/// The current world's built-in named pictures ("HeadGame/12"): painted by registered code, or read from a
/// PNG file of the same name in <see cref="overrideFolder"/> when one is there.
/// </summary>
/// <remarks>Any thread the world's work runs on may make pictures.</remarks>
public static class Resources
{
    private static ResourceRegistry current => World.RequireCurrent().Resources;

    /// <inheritdoc cref="ResourceRegistry.overrideFolder"/>
    public static string? overrideFolder
    {
        get => current.overrideFolder;
        set => current.overrideFolder = value;
    }

    /// <inheritdoc cref="ResourceRegistry.Register"/>
    public static void Register(string name, Func<Sprite> paint) => current.Register(name, paint);

    public static bool IsRegistered(string name) => current.IsRegistered(name);

    /// <inheritdoc cref="ResourceRegistry.Make"/>
    public static Sprite? Make(string name) => current.Make(name);
}
