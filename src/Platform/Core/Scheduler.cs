using Tapline.Platform.Timing;

namespace Tapline.Platform.Core;

/// <summary>Calls a component's operation once its delay has run out, until the component is destroyed.</summary>
public sealed class Scheduler
{
    private readonly List<Entry> entries = new();

    public void Schedule(Component target, Action operation, float delay) =>
        entries.Add(new Entry(target, operation, Math.Max(0f, delay)));

    public void Cancel(Component target) => entries.RemoveAll(e => e.Target == target);

    /// <summary>Runs the calls that are due, in the order they were asked for.</summary>
    /// <remarks>Hidden objects keep their calls, as a shine that waits out its pause while its button is off screen.</remarks>
    internal void Tick(float dt)
    {
        int count = entries.Count;
        for (int i = 0; i < count && i < entries.Count; i++)
        {
            var entry = entries[i];
            entry.Left -= dt;
            if (entry.Left > Time.Tolerance)
            {
                entries[i] = entry;
                continue;
            }
            entries.RemoveAt(i--);
            count--;
            entry.Operation();
        }
    }

    // A value, so scheduling a call (a shine's pause, again and again) allocates nothing.
    private struct Entry(Component target, Action operation, float left)
    {
        public Component Target { get; } = target;
        public Action Operation { get; } = operation;
        public float Left { get; set; } = left;
    }
}
