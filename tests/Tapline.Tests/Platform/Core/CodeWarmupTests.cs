/*
 * Runs CodeWarmup over three assemblies on two threads; a fault in its task, or a minute without
 * finishing, fails the test.
 */
using Tapline.Game.Scenes;
using Tapline.Levels;
using Tapline.Platform.Core;

namespace Tapline.Tests.Platform.Core;

public sealed class CodeWarmupTests
{
    [Fact]
    public async Task Every_method_of_the_games_assemblies_compiles_ahead_without_a_fault()
    {
        var assemblies = new[] { typeof(Warmup).Assembly, typeof(World).Assembly, typeof(ContentNames).Assembly };
        await CodeWarmup.Start(assemblies, threads: 2).WaitAsync(TimeSpan.FromSeconds(60));
    }
}
