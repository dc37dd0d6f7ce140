using System.Collections;
using Tapline.Platform.Timing;

namespace Tapline.Platform.Routines;

/// <summary>Runs the stepped routines of one component, once per frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Coroutine> running = new();
    private bool stepping;

    public bool IsEmpty => running.Count == 0;

    public Coroutine Start(IEnumerator routine)
    {
        var coroutine = new Coroutine(routine);
        running.Add(coroutine);
        Advance(coroutine);
        if (coroutine.IsDone && !stepping) running.Remove(coroutine);
        return coroutine;
    }

    // While stepping, stopped routines stay in the list until the step ends, so no routine after them is skipped.
    public void Stop(Coroutine coroutine)
    {
        coroutine.Kill();
        if (!stepping) running.Remove(coroutine);
    }

    public void StopAll()
    {
        foreach (var coroutine in running)
            coroutine.Kill();
        if (!stepping) running.Clear();
    }

    /// <summary>
    /// Resumes every routine whose wait is over, with waits running down by the given step of the owner's
    /// clock; routines started this frame wait for the next.
    /// </summary>
    public void Step(float deltaTime)
    {
        stepping = true;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                var coroutine = running[i];
                if (!coroutine.IsDone && IsReady(coroutine, deltaTime)) Advance(coroutine);
            }
        }
        finally
        {
            stepping = false;
            running.RemoveAll(static c => c.IsDone);
        }
    }

    private static bool IsReady(Coroutine coroutine, float deltaTime)
    {
        if (Time.frameCount < coroutine.ResumeFrame) return false;
        switch (coroutine.Waiting)
        {
            case WaitForSeconds:
                coroutine.WaitLeft -= deltaTime;
                return coroutine.WaitLeft <= Time.Tolerance;
            case WaitUntil until:
                return until.predicate();
            case Coroutine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    private static void Advance(Coroutine coroutine)
    {
        coroutine.Waiting = null;
        while (!coroutine.IsDone)
        {
            var current = coroutine.Current;
            if (!current.MoveNext())
            {
                if (coroutine.PopFinished()) return;
                continue;
            }
            switch (current.Current)
            {
                case IEnumerator nested:
                    coroutine.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    coroutine.WaitLeft = wait.seconds;
                    break;
                case Coroutine other when other.IsDone:
                    continue;
            }
            coroutine.Waiting = current.Current;
            coroutine.ResumeFrame = Time.frameCount + 1;
            return;
        }
    }
}
