/*
 * Checks how a Sequence times its tweens, intervals and callbacks, and how it pauses, resumes and
 * is killed. The tweens write the fields a and b through setter lambdas, so a test steps the host
 * and reads a field to see how far a step has come. The expected numbers rest on 60 host frames to
 * the second and on linear easing.
 */
using Tapline.Platform.Hosting;
using Tapline.Platform.Tweening;

namespace Tapline.Tests.Platform.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly TestHost host = new();
    private float a;
    private float b;
    private readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    private Tweener<float> TweenA(float end, float duration) => DOTween.To(() => a, v => a = v, end, duration).SetEase(Ease.Linear);

    private Tweener<float> TweenB(float end, float duration) => DOTween.To(() => b, v => b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_plays_in_order_join_plays_together_and_intervals_wait()
    {
        // The joined pair fills frames 1 to 30, the interval 31 to 45 and the last tween 46 to 75.
        // Frame 15 therefore finds both tweens halfway, and the first callback is still missing at
        // frame 44 but there at 45.
        Sequence.Create()
            .Append(TweenA(1f, 0.5f))
            .Join(TweenB(2f, 0.5f))
            .AppendInterval(0.25f)
            .AppendCallback(() => log.Add("after interval"))
            .Append(TweenA(0f, 0.5f))
            .OnComplete(() => log.Add("done"));

        host.Frames(15);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b, 3);
        host.Frames(15);
        Assert.Equal((1f, 2f), (a, b));
        host.Frames(14);
        Assert.Empty(log);
        host.Frames(1);
        Assert.Equal(["after interval"], log);
        host.Frames(30);
        Assert.Equal(0f, a, 3);
        Assert.Equal(["after interval", "done"], log);
    }

    [Fact]
    public void A_sequence_pauses_resumes_and_reports_whether_it_plays()
    {
        var sequence = Sequence.Create().Append(TweenA(1f, 1f));
        host.Frames(30);
        sequence.Pause();
        Assert.False(sequence.IsPlaying());
        host.Frames(30);
        Assert.Equal(0.5f, a, 3);
        sequence.Play();
        Assert.True(sequence.IsPlaying());
        host.Frames(30);
        Assert.Equal(1f, a, 3);
        Assert.False(sequence.IsPlaying());
    }

    [Theory]
    [InlineData(true, 1f, 3f)]
    [InlineData(false, 0.25f, 0f)]
    public void Killing_a_sequence_with_completion_finishes_every_step(bool complete, float expectedA, float expectedB)
    {
        // Fifteen frames bring a to 0.25 before the second tween has begun. Completing takes both
        // to their ends, 1 and 3; the 120 frames that follow are the sequence's whole length, so a
        // step still running would show.
        var sequence = Sequence.Create().Append(TweenA(1f, 1f)).Append(TweenB(3f, 1f));
        host.Frames(15);
        sequence.Kill(complete);
        host.Frames(120);
        Assert.Equal(expectedA, a, 3);
        Assert.Equal(expectedB, b, 3);
    }
}
