using System.Numerics;
using Tapline.Platform.Input;

namespace Tapline.Platform.Raylib.Input;

/// <summary>
/// Gives raw finger points their phases by comparing each frame with the last: a new id began, a known id
/// moved or stayed, and an id that vanished ended where it was last seen.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<(int id, Vector2 position)> previous = new();
    private readonly List<(int id, Vector2 position)> current = new();

    /// <summary>Adds one finger seen this frame.</summary>
    public void See(int id, Vector2 position) => current.Add((id, position));

    /// <summary>Writes this frame's touches into the snapshot and starts the next frame.</summary>
    public void Flush(InputState state)
    {
        for (int i = 0; i < current.Count; i++)
        {
            var (id, position) = current[i];
            int before = IndexOf(previous, id);
            var phase = before < 0 ? TouchPhase.Began
                : previous[before].position != position ? TouchPhase.Moved
                : TouchPhase.Stationary;
            state.AddTouch(new Touch(id, phase, position));
        }
        for (int i = 0; i < previous.Count; i++)
            if (IndexOf(current, previous[i].id) < 0) state.AddTouch(new Touch(previous[i].id, TouchPhase.Ended, previous[i].position));
        previous.Clear();
        previous.AddRange(current);
        current.Clear();
    }

    private static int IndexOf(List<(int id, Vector2 position)> points, int id)
    {
        for (int i = 0; i < points.Count; i++)
            if (points[i].id == id) return i;
        return -1;
    }
}
