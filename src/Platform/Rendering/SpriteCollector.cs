using Tapline.Platform.Core;
using Tapline.Platform.Graphics;

namespace Tapline.Platform.Rendering;

/// <summary>Finds the sprites a part of the scene can draw, inactive objects included.</summary>
public static class SpriteCollector
{
    public static void Collect(GameObject root, ICollection<Sprite> into)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ISpriteSource source) source.CollectSprites(into);
        var children = root.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }
}
