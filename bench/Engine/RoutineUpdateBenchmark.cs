/*
 * Steps a TestHost holding 10 000 coroutines that never finish, so each measured frame resumes the
 * same full set and the time is divided down to one routine.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tapline.Platform.Core;
using Tapline.Platform.Hosting;

namespace Tapline.Bench.Engine;

/// <summary>One frame of 10 000 live stepped routines, each waiting a frame at a time.</summary>
[MemoryDiagnoser]
public class RoutineUpdateBenchmark
{
    public const int RoutineCount = 10_000;

    private TestHost host = null!;

    private sealed class Runner : Component
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new TestHost();
        var runner = new GameObject("Runner").AddComponent<Runner>();
        for (int i = 0; i < RoutineCount; i++) runner.StartCoroutine(Forever());
        // One frame is stepped unmeasured, which keeps first-frame work out of the timings.
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = RoutineCount)]
    public void UpdateFrame() => host.Frame();

    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
