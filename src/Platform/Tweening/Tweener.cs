namespace Tapline.Platform.Tweening;

/// <summary>A tween of one value of type T between a start and an end.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;
    private bool hasStart;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    public T startValue => start;

    public T endValue => end;

    /// <summary>Starts from the given value, which is applied at once.</summary>
    public Tweener<T> From(T value)
    {
        start = value;
        hasStart = true;
        setter(value);
        return this;
    }

    protected override void Startup()
    {
        if (!hasStart) start = getter();
        hasStart = true;
    }

    protected override void Apply(int loop, float localTime)
    {
        float p = Eased(localTime);
        if (loopType == LoopType.Incremental) p += loop;
        setter(lerp(start, end, p));
    }
}
