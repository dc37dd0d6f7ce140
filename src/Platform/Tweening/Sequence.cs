namespace Tapline.Platform.Tweening;

/// <summary>Tweens played one after another (append) or together (join).</summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween tween, float at)> items = new();
    private float lastStart;

    private Sequence() : base(0f) { }

    public static Sequence Create() => new();

    public Sequence Append(Tween tween)
    {
        lastStart = duration;
        return Insert(lastStart, tween);
    }

    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence AppendInterval(float seconds)
    {
        lastStart = duration;
        duration += seconds;
        return this;
    }

    private Sequence Insert(float at, Tween tween)
    {
        tween.MakeNested();
        items.Add((tween, at));
        duration = Math.Max(duration, at + tween.TotalDuration);
        return this;
    }

    protected override void Startup() { }

    protected override void Apply(float position)
    {
        float t = position * duration;
        foreach (var (tween, at) in items)
            if (t >= at && !tween.isComplete) tween.Goto(t - at);
    }
}
