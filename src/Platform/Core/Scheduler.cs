using System.Reflection;
using Tapline.Platform.Timing;

namespace Tapline.Platform.Core;

/// <summary>Calls a component's parameterless method by name once its delay has run out.</summary>
public sealed class Scheduler
{
    private const BindingFlags Lookup = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly List<Entry> entries = new();
    private static readonly Dictionary<(Type, string), MethodInfo> methods = new();

    public void Schedule(Component target, string methodName, float delay)
    {
        var method = Resolve(target.GetType(), methodName);
        entries.Add(new Entry(target, method, Math.Max(0f, delay)));
    }

    public void Cancel(Component target) => entries.RemoveAll(e => e.Target == target);

    /// <summary>Runs the calls that are due; calls on inactive objects are dropped.</summary>
    internal void Tick(float dt)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            entry.Left -= dt;
            if (entry.Left > Time.Tolerance) continue;
            entries.RemoveAt(i--);
            if (entry.Target.isActiveAndEnabled) entry.Method.Invoke(entry.Target, null);
        }
    }

    private static MethodInfo Resolve(Type type, string methodName)
    {
        lock (methods)
        {
            if (methods.TryGetValue((type, methodName), out var known)) return known;
            var method = type.GetMethod(methodName, Lookup, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.Name, methodName);
            methods[(type, methodName)] = method;
            return method;
        }
    }

    private sealed class Entry(Component target, MethodInfo method, float left)
    {
        public Component Target { get; } = target;
        public MethodInfo Method { get; } = method;
        public float Left { get; set; } = left;
    }
}
