using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tapline.Platform.Core;

/// <summary>
/// Compiles the methods of a few assemblies on background threads ahead of their first call, so the frame that
/// first builds a large scene or opens a level runs code that is ready instead of compiling it as it goes.
/// </summary>
/// <remarks>
/// Building the game's scene the first time spent most of its hundred milliseconds in the just-in-time compiler,
/// all on the main thread. Compiling runs no code of the methods, not even a type's static constructor, so it
/// changes nothing but when the compiling is done. Methods of generic types and generic methods are left to
/// their first call: which instantiations a game uses cannot be told from the assembly.
/// </remarks>
public static class CodeWarmup
{
    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling every method of the assemblies, split over <paramref name="threads"/> tasks on the thread pool.</summary>
    public static Task Start(IReadOnlyList<Assembly> assemblies, int threads)
    {
        int count = Math.Max(1, threads);
        return Task.Run(() =>
        {
            var types = assemblies.SelectMany(assembly => assembly.GetTypes()).Where(type => !type.ContainsGenericParameters).ToArray();
            return Task.WhenAll(Enumerable.Range(0, count).Select(share => Task.Run(() =>
            {
                for (int i = share; i < types.Length; i += count) Compile(types[i]);
            })));
        });
    }

    private static void Compile(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
            if (IsCompiled(method)) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        // Instance constructors only: a static constructor is the runtime's to run when it chooses.
        foreach (var constructor in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (IsCompiled(constructor)) RuntimeHelpers.PrepareMethod(constructor.MethodHandle);
    }

    // Abstract methods have no body, generic ones no single body, and those the runtime supplies itself are not compiled.
    private static bool IsCompiled(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0;
}
