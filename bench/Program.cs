using BenchmarkDotNet.Running;

namespace Tapline.Bench;

/// <summary>Runs the BenchmarkDotNet suites; pass BenchmarkDotNet's own options (e.g. --filter *Tween*).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
