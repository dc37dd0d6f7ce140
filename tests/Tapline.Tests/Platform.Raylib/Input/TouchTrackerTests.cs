/*
 * Checks how TouchTracker turns the bare finger positions of each frame into touches with phases.
 * The harness acts as the input source of a real InputSystem: Frame stores the points and ticks
 * the system, Poll hands them to the tracker and flushes it, and Frame then collects the touches
 * from the static Input. Phases depend on the frame before, so the order of Frame calls within a
 * test matters.
 */
using System.Numerics;
using Tapline.Platform.Core;
using Tapline.Platform.Input;
using Tapline.Platform.Raylib.Input;

namespace Tapline.Tests.Platform.Raylib.Input;

using Input = Tapline.Platform.Input.Input;

public class TouchTrackerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no finger carries over from one to
    /// another.
    /// </summary>
    private readonly TouchTracker tracker = new();

    [Fact]
    public void A_finger_begins_stays_moves_and_ends_where_it_was_last_seen()
    {
        using var host = new InputSystemHarness(tracker);
        Assert.Equal([new Touch(4, TouchPhase.Began, new Vector2(10, 20))], host.Frame((4, 10, 20)));
        Assert.Equal([new Touch(4, TouchPhase.Stationary, new Vector2(10, 20))], host.Frame((4, 10, 20)));
        Assert.Equal([new Touch(4, TouchPhase.Moved, new Vector2(15, 20))], host.Frame((4, 15, 20)));
        // No points means the finger has lifted; it is reported once more, at its last position,
        // and is gone in the next frame.
        Assert.Equal([new Touch(4, TouchPhase.Ended, new Vector2(15, 20))], host.Frame());
        Assert.Empty(host.Frame());
    }

    [Fact]
    public void Fingers_are_told_apart_by_id_whatever_their_order()
    {
        using var host = new InputSystemHarness(tracker);
        host.Frame((1, 0, 0), (2, 50, 50));
        var touches = host.Frame((2, 50, 50), (3, 90, 90));
        // Touches come in the order the fingers were seen, and those that ended follow, so finger
        // 1 is last.
        Assert.Equal(
            [
                new Touch(2, TouchPhase.Stationary, new Vector2(50, 50)),
                new Touch(3, TouchPhase.Began, new Vector2(90, 90)),
                new Touch(1, TouchPhase.Ended, new Vector2(0, 0)),
            ],
            touches);
    }

    /// <summary>Runs the tracker through a real input system so the snapshot is read as the game reads it.</summary>
    private sealed class InputSystemHarness : IInputSource, IDisposable
    {
        private readonly TouchTracker tracker;
        private readonly World world = new();
        private readonly InputSystem system;
        private (int id, float x, float y)[] next = [];

        public InputSystemHarness(TouchTracker tracker)
        {
            this.tracker = tracker;
            system = new InputSystem(this, world.Input);
        }

        public void Dispose() => world.Dispose();

        public List<Touch> Frame(params (int id, float x, float y)[] points)
        {
            // Must be set before the tick, which polls this source.
            next = points;
            system.Tick(1f / 60f);
            var touches = new List<Touch>();
            for (int i = 0; i < Input.touchCount; i++) touches.Add(Input.GetTouch(i));
            return touches;
        }

        /// <summary>
        /// Nothing tells the tracker that a finger lifted: one that wasn't seen since the last
        /// flush is taken as ended, so Flush must come after every See.
        /// </summary>
        public void Poll(InputState state)
        {
            foreach (var (id, x, y) in next) tracker.See(id, new Vector2(x, y));
            tracker.Flush(state);
        }
    }
}
