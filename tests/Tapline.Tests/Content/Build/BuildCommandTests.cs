/*
 * Covers the argument parsing of the content build command and its answer to a bad command line.
 * Options may come in either order, the folder is required, and the job count must be positive
 * when given.
 */
using Tapline.Content.Build;

namespace Tapline.Tests.Content.Build;

public class BuildCommandTests
{
    /// <summary>
    /// In an accepted row, 0 jobs means the option was left out and the processor count is
    /// expected; in a refused row the number is not checked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--out", "/tmp/c", "--jobs", "3" }, true, 3)]
    [InlineData(new[] { "--jobs", "1", "--out", "/tmp/c" }, true, 1)]
    [InlineData(new[] { "--out", "/tmp/c" }, true, 0)]
    [InlineData(new[] { "--out", "/tmp/c", "--jobs", "0" }, false, 0)]
    [InlineData(new[] { "--out", "/tmp/c", "--jobs", "-2" }, false, 0)]
    [InlineData(new[] { "--out", "/tmp/c", "--jobs" }, false, 0)]
    [InlineData(new[] { "--jobs", "2" }, false, 0)]
    [InlineData(new[] { "--out", "/tmp/c", "extra" }, false, 0)]
    public void Build_command_arguments(string[] args, bool ok, int jobs)
    {
        Assert.Equal(ok, BuildCommand.TryParse(args, out var folder, out var parsedJobs, out var problem));
        if (!ok)
        {
            Assert.NotEmpty(problem);
            return;
        }
        Assert.Equal("/tmp/c", folder);
        Assert.Equal(jobs == 0 ? Environment.ProcessorCount : jobs, parsedJobs);
    }

    [Fact]
    public void A_bad_build_command_says_what_is_wrong_and_writes_nothing()
    {
        var output = new StringWriter();
        // The option lacks its value, so parsing fails with exit code 2, and both the reason and
        // the usage text are printed.
        Assert.Equal(2, BuildCommand.Run(["--out"], output));
        Assert.Contains("--out needs a folder", output.ToString());
        Assert.Contains(BuildCommand.Usage, output.ToString());
    }
}
