using System.Diagnostics;

namespace Gatehold.Tests.Support;

/// <summary>
/// Runs the built program (gatehold.dll beside the tests) as a user would, with its user folders and its
/// temporary folder in a folder of the test's own, so no run touches the player's files.
/// </summary>
internal static class RealProgram
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "gatehold.dll");

    /// <summary>
    /// Starts the program with no display and no sound device unless <paramref name="environment"/> says
    /// otherwise; with <paramref name="virtualScreen"/>, under a virtual X screen of its own.
    /// </summary>
    public static Process Start(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool virtualScreen = false)
    {
        var start = new ProcessStartInfo(virtualScreen ? "/usr/bin/xvfb-run" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        if (virtualScreen)
        {
            Assert.True(File.Exists(start.FileName), "xvfb-run is missing: ./run-tests installs it");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        var temporary = Directory.CreateDirectory(Path.Combine(home, "tmp")).FullName;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["TMPDIR"] = temporary;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("SDL_VIDEODRIVER");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            // An empty value takes the variable away.
            if (value.Length == 0)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
    }

    /// <summary>Runs the program to its end: exit code, standard output, standard error.</summary>
    public static async Task<(int Code, string Out, string Error)> Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool virtualScreen = false)
    {
        using var process = Start(home, args, environment, virtualScreen);
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(120));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"gatehold {string.Join(' ', args)} did not end within two minutes");
        }

        return (process.ExitCode, await output, await error);
    }
}
