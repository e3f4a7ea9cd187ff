/*
 * Runs the built sound generator as a separate process, to check its exit codes, its messages and
 * that it writes nothing when given an argument. A second test calls the root search directly in
 * this process. Each run gets a fresh temporary folder as its working folder, removed afterwards
 * even when a check fails.
 */
using System.Diagnostics;
using Gatehold.Tools;

namespace Gatehold.SoundGen.Tests;

/// <summary>The generators' shared command line, run through the real sound generator.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--help", 0, "Usage: dotnet run --project tools/Gatehold.SoundGen", "")]
    [InlineData("-h", 0, "Usage:", "")]
    [InlineData("--bogus", 2, "", "unknown argument \"--bogus\"")]
    [InlineData("/tmp/elsewhere", 2, "", "unknown argument \"/tmp/elsewhere\"")]
    public async Task GeneratorAnswersHelpAndRefusesEveryOtherArgumentWithoutWritingAnything(string argument, int code, string stdout, string stderr)
    {
        var folder = Directory.CreateTempSubdirectory("gatehold-soundgen-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = folder,
            };
            // The generator is started from its built file beside the tests, so the run involves
            // no build or project lookup.
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gatehold.SoundGen.dll"));
            start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            // Both streams are read from before the wait begins; otherwise a full pipe could block
            // the generator and it would never exit.
            var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
            // A generator that hangs ends the wait with a cancellation after 60 seconds, and
            // cancelling the test run ends it sooner.
            timeout.CancelAfter(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(timeout.Token);

            Assert.Equal(code, process.ExitCode);
            Assert.Contains(stdout, await output, StringComparison.Ordinal);
            Assert.Contains(stderr, await errors, StringComparison.Ordinal);
            // The folder was the process's working folder, so a file written to a relative path
            // would show up here.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void RepositoryIsFoundFromTheToolItselfNotFromTheWorkingFolder()
    {
        var root = ToolCommandLine.FindRoot(AppContext.BaseDirectory);
        Assert.NotNull(root);
        Assert.True(File.Exists(Path.Combine(root, "Gatehold.sln")));
        // Starting at the root of the file system leaves no parent to climb to, so the search ends
        // with null rather than falling back to the working folder.
        Assert.Null(ToolCommandLine.FindRoot(Path.GetPathRoot(Path.GetTempPath())!));
    }
}
