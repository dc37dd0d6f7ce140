using System.Numerics;

namespace Tapline.Platform.Input;

/// <summary>The view of the world: world units are screen pixels with the origin at the screen's centre, y up.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Asked of Camera.main, as the game's classes do.")]
public sealed class Camera
{
    public static Camera main { get; } = new();

    /// <summary>Screen pixels (origin bottom-left) to world units.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        new(screen.X - Screen.width * 0.5f, screen.Y - Screen.height * 0.5f, screen.Z);

    public Vector3 WorldToScreenPoint(Vector3 world) =>
        new(world.X + Screen.width * 0.5f, world.Y + Screen.height * 0.5f, world.Z);
}
