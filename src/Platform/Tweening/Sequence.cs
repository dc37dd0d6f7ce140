namespace Tapline.Platform.Tweening;

/// <summary>Tweens played one after another (append) or together (join), driven as one.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    private float lastStart;
    private int lastLoop;

    private Sequence() : base(0f) => ease = Ease.Linear;

    public static Sequence Create() => new();

    /// <summary>Plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        lastStart = duration;
        return Insert(lastStart, tween);
    }

    /// <summary>Plays the tween together with the one appended last.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    public Sequence AppendInterval(float seconds)
    {
        lastStart = duration;
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        lastStart = duration;
        return Insert(lastStart, new CallbackTween(action));
    }

    /// <summary>Plays the tween at a time from the sequence's start.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        tween.MakeNested();
        items.Add(new Item(tween, at));
        if (!float.IsPositiveInfinity(tween.TotalDuration))
            duration = Math.Max(duration, at + tween.TotalDuration);
        return this;
    }

    protected override void Startup() { }

    protected override void Apply(int loop, float localTime)
    {
        if (loop != lastLoop)
        {
            lastLoop = loop;
            foreach (var item in items) item.tween.Rewind();
        }
        foreach (var item in items)
        {
            var tween = item.tween;
            if (tween.isKilled || tween.isComplete || localTime < item.at) continue;
            tween.Goto(localTime - item.at);
        }
    }

    private readonly record struct Item(Tween tween, float at);
}
