using System.Numerics;

namespace Tapline.Platform.Rendering;

/// <summary>
/// Finds where a frame's visible drawing begins: an opaque quad that fills the whole screen hides everything
/// drawn before it, and with software OpenGL each full-screen layer costs about as much as the rest of a frame.
/// </summary>
public static class Occlusion
{
    /// <summary>The index of the last command that hides all before it, or 0.</summary>
    /// <param name="width">The screen's width in world units (world (0, 0) is its centre).</param>
    /// <param name="height">The screen's height in world units.</param>
    public static int FirstVisible(DrawList list, float width, float height)
    {
        var commands = list.Commands;
        int first = 0, clipDepth = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.kind == DrawKind.PushClip) clipDepth++;
            else if (command.kind == DrawKind.PopClip) clipDepth = Math.Max(0, clipDepth - 1);
            else if (clipDepth == 0 && HidesScreen(command, width * 0.5f, height * 0.5f)) first = i;
        }
        return first;
    }

    private static bool HidesScreen(in DrawCommand command, float halfWidth, float halfHeight)
    {
        if (command.kind != DrawKind.Quad || command.blend != BlendMode.Alpha || command.color.a < 1f) return false;
        if (command.sprite is { isOpaque: false }) return false;
        // Lower-left, upper-left, upper-right, lower-right, upright and unrotated.
        Vector2 p0 = command.p0, p1 = command.p1, p2 = command.p2, p3 = command.p3;
        if (p0.X != p1.X || p2.X != p3.X || p0.Y != p3.Y || p1.Y != p2.Y) return false;
        return p0.X <= -halfWidth && p3.X >= halfWidth && p0.Y <= -halfHeight && p1.Y >= halfHeight;
    }
}
