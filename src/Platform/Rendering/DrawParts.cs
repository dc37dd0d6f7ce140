using Tapline.Platform.Core;
using Tapline.Platform.UI;

namespace Tapline.Platform.Rendering;

/// <summary>
/// The components of one object that the draw list looks at, found once and kept until a component is added:
/// so a frame's walk asks no object for its components by kind.
/// </summary>
internal sealed class DrawParts
{
    private int version = -1;

    public CanvasGroup? group { get; private set; }
    public RectMask? mask { get; private set; }
    public Canvas? canvas { get; private set; }

    /// <summary>The components that draw, in the object's order.</summary>
    public IDrawable[] drawables { get; private set; } = [];

    /// <summary>The same components as components, to ask whether each is enabled.</summary>
    public Component[] drawing { get; private set; } = [];

    public static DrawParts Of(GameObject target)
    {
        var parts = target.drawCache as DrawParts;
        if (parts == null) target.drawCache = parts = new DrawParts();
        if (parts.version != target.componentVersion) parts.Find(target);
        return parts;
    }

    private void Find(GameObject target)
    {
        var components = target.Components;
        int count = 0;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IDrawable) count++;
        var drawables = new IDrawable[count];
        var drawing = new Component[count];
        count = 0;
        group = null;
        mask = null;
        canvas = null;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is IDrawable drawable)
            {
                drawables[count] = drawable;
                drawing[count++] = component;
            }
            group ??= component as CanvasGroup;
            mask ??= component as RectMask;
            canvas ??= component as Canvas;
        }
        this.drawables = drawables;
        this.drawing = drawing;
        version = target.componentVersion;
    }
}
