/*
 * Steps a TestHost running 10 000 tweens, each driving its own slot of one array; endless yoyo
 * loops keep the set full from frame to frame.
 */
using BenchmarkDotNet.Attributes;
using Tapline.Platform.Hosting;
using Tapline.Platform.Tweening;

namespace Tapline.Bench.Engine;

/// <summary>One frame of 10 000 running tweens: time per tween and bytes per frame.</summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    public const int TweenCount = 10_000;

    private TestHost host = null!;
    private float[] values = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        values = new float[TweenCount];
        for (int i = 0; i < TweenCount; i++)
        {
            // The loop variable is shared by all closures, so without this copy they would index
            // values[10000], past the end.
            int index = i;
            DOTween.To(() => values[index], v => values[index] = v, 1f, 1f)
                .SetEase(Ease.InOutQuad)
                .SetLoops(-1, LoopType.Yoyo);
        }
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void UpdateFrame() => host.Frame();
}
