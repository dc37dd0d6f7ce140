using Tapline.Platform.Core;

namespace Tapline.Platform.Tweening;

/// <summary>Advances the live tweens of a world once per frame, in the order they were made.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private static readonly Predicate<Tween> Leaves = static t =>
    {
        bool leaves = t.isKilled || t.nested;
        if (leaves) t.queued = false;
        return leaves;
    };

    private readonly List<Tween> live = new(256);

    public static TweenSystem Of(World world)
    {
        var existing = world.GetSystem<TweenSystem>();
        if (existing != null) return existing;
        var created = new TweenSystem();
        world.AddSystem(FrameStage.Animation, created);
        return created;
    }

    public int LiveCount => live.Count;

    internal void Add(Tween tween)
    {
        tween.queued = true;
        live.Add(tween);
    }

    /// <summary>Kills every live tween whose target is the given object.</summary>
    public int Kill(object target, bool complete = false)
    {
        int count = 0;
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.isKilled || !ReferenceEquals(tween.target, target)) continue;
            tween.Kill(complete);
            count++;
        }
        return count;
    }

    public void Tick(float deltaTime)
    {
        // Tweens made by callbacks during this loop join the list and wait for the next frame.
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (!tween.isKilled) tween.Advance(tween.RunningClock.deltaTime);
        }
        live.RemoveAll(Leaves);
    }
}
