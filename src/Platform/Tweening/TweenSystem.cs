using Tapline.Platform.Core;

namespace Tapline.Platform.Tweening;

/// <summary>Advances the live tweens of a world once per frame.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> live = new();

    public static TweenSystem Of(World world)
    {
        var existing = world.GetSystem<TweenSystem>();
        if (existing != null) return existing;
        var created = new TweenSystem();
        world.AddSystem(FrameStage.Animation, created);
        return created;
    }

    internal void Add(Tween tween) => live.Add(tween);

    internal void Remove(Tween tween) => live.Remove(tween);

    public void Tick(float deltaTime)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var tween = live[i];
            if (tween.isKilled) continue;
            tween.Advance(tween.clock?.deltaTime ?? deltaTime);
        }
        live.RemoveAll(static t => t.isKilled);
    }
}
