using System.Diagnostics;

namespace Gatehold.Tests.Support;

/// <summary>
/// Runs the built program (gatehold.dll beside the tests) as a user would, the one way every test starts it:
/// its user folders (home/data, home/state) and its temporary folder in a folder of the test's own, so no
/// run touches the player's files; no display and no sound device unless asked; with a screen, under a
/// virtual X screen of its own. Its interrupt signal is the default one, as from a terminal, however the suite
/// was started: a suite started as a background job of a script would hand it the interrupt ignored. A driver script plays a player's session: it starts the program as "$G",
/// finds the test's folder as "$DIR", and sends input with xdotool, or with its own words for a player's
/// moves: "tap KEY", "clk X Y" (window pixels) and "wait_window" (until the window shows its first scene).
/// </summary>
internal static class RealProgram
{
    public const string Screen = "1280x720x24";

    public static string Dll => Path.Combine(AppContext.BaseDirectory, "gatehold.dll");

    /// <summary>The state folder the program uses under <paramref name="home"/> (log, journals, crash log).</summary>
    public static string State(string home) => Path.Combine(home, "state", "gatehold");

    /// <summary>The data folder the program uses under <paramref name="home"/> (store, settings).</summary>
    public static string Data(string home) => Path.Combine(home, "data", "gatehold");

    /// <summary>
    /// Starts the program (<paramref name="program"/>: another copy of gatehold.dll, else the built one);
    /// <paramref name="screen"/> ("WIDTHxHEIGHTxDEPTH") gives it a virtual screen.
    /// </summary>
    public static Process Start(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? screen = null, string? program = null) =>
        Launch(home, ["dotnet", program ?? Dll, .. args], environment, screen);

    /// <summary>Runs the program to its end: exit code, standard output, standard error.</summary>
    public static Task<(int Code, string Out, string Error)> Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? screen = null, string? program = null) =>
        Finish(Start(home, args, environment, screen, program), $"gatehold {string.Join(' ', args)}", home);

    /// <summary>Runs a driver script under a virtual screen to its end; its commands are traced into home/driver.log.</summary>
    public static Task<(int Code, string Out, string Error)> Drive(string home, string script, string screen = Screen)
    {
        Assert.True(File.Exists("/usr/bin/xdotool"), "xdotool is missing: ./run-tests installs it");
        var path = Path.Combine(home, "drive.sh");
        File.WriteAllText(path, $$"""
            set -u
            exec 2>>"$DIR/driver.log"
            set -x
            tap() { xdotool keydown $1; sleep 0.12; xdotool keyup $1; }
            clk() { xdotool mousemove $1 $2 mousedown 1; sleep 0.12; xdotool mouseup 1; }
            wait_window() { xdotool search --sync --name Gatehold >/dev/null; sleep 2.5; }
            {{script}}
            """);
        var environment = new Dictionary<string, string> { ["G"] = $"dotnet {Dll}", ["DIR"] = home };
        return Finish(Launch(home, ["bash", path], environment, screen), "the driver script", home);
    }

    /// <summary>Runs a driver script that must end cleanly; its standard output and error, for the test to read.</summary>
    public static async Task<string> DriveToEnd(string home, string script)
    {
        var (code, output, error) = await Drive(home, script);
        Assert.True(code == 0, $"the driver ended with {code}:\n{output}{error}");
        return output + error;
    }

    private static Process Launch(string home, IReadOnlyList<string> command, IReadOnlyDictionary<string, string>? environment, string? screen)
    {
        var start = new ProcessStartInfo("/usr/bin/env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add("--default-signal=INT");
        if (screen is not null)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is missing: ./run-tests installs it");
            foreach (var a in new[] { "/usr/bin/xvfb-run", "-a", "-s", $"-screen 0 {screen}" })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in command)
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

        return Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
    }

    private static async Task<(int Code, string Out, string Error)> Finish(Process started, string what, string home)
    {
        using var process = started;
        var output = process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var error = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(TestContext.Current.CancellationToken);
        limit.CancelAfter(TimeSpan.FromSeconds(150));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException ex)
        {
            process.Kill(entireProcessTree: true);
            var log = Path.Combine(home, "driver.log");
            throw new TimeoutException($"{what} did not end within two and a half minutes{(File.Exists(log) ? ":\n" + await File.ReadAllTextAsync(log) : string.Empty)}", ex);
        }

        return (process.ExitCode, await output, await error);
    }
}
