using System.Collections;

namespace Tapline.Platform.Routines;

/// <summary>A running stepped routine: a stack of enumerators, the innermost running.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Coroutine(IEnumerator root) => stack.Push(root);

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal float WaitLeft { get; set; }

    internal int ResumeFrame { get; set; }

    internal IEnumerator Current => stack.Peek();

    internal void Push(IEnumerator nested) => stack.Push(nested);

    /// <summary>Pops the finished innermost routine; true when the whole routine has ended.</summary>
    internal bool PopFinished()
    {
        stack.Pop();
        if (stack.Count > 0) return false;
        IsDone = true;
        return true;
    }

    internal void Kill()
    {
        stack.Clear();
        IsDone = true;
    }
}
