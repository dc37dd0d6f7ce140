namespace Tapline.Platform.Tweening;

/// <summary>A tween of one float, set absolutely at every update.</summary>
public sealed class Tweener : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;
    private bool hasStart;

    internal Tweener(Func<float> getter, Action<float> setter, float end, float duration) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    /// <summary>Starts from the given value, applied at once.</summary>
    public Tweener From(float value)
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

    protected override void Apply(float position) => setter(start + (end - start) * Eased(position));
}
