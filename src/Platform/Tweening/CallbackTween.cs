namespace Tapline.Platform.Tweening;

/// <summary>A zero-length step of a sequence that calls an action when reached.</summary>
internal sealed class CallbackTween(Action action) : Tween(0f)
{
    protected override void Startup() => action();

    protected override void Apply(int loop, float localTime) { }
}
