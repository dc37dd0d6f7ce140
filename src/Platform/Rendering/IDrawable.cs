namespace Tapline.Platform.Rendering;

/// <summary>A component that adds commands to the frame's draw list.</summary>
public interface IDrawable
{
    /// <param name="list">The frame's list.</param>
    /// <param name="alpha">The opacity of the enclosing fade groups.</param>
    void Draw(DrawList list, float alpha);
}
