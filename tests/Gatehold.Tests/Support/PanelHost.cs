/*
 * Lets tests drive the window's panels by a short text of steps and read back which settings
 * changed. Play turns each step into frames of device state and feeds them to the screen stack;
 * panels on that stack act on Games and on this host. Changes then describes the result, from the
 * settings file or from memory. A test must push its panel onto Screens before calling Play, as
 * the stack starts empty.
 */
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Services;
using Gatehold.Game;
using Gatehold.Input;
using Gatehold.Rendering;
using Gatehold.Window;
using Gatehold.Window.Screens;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Support;

/// <summary>The window as its panels see it, with no device: real input, settings and screen stack, nothing drawn.</summary>
internal sealed class PanelHost : IScreenHost
{
    /// <summary>
    /// The settings are loaded from this path at the start and read back from it in Changes, so
    /// each host needs a folder of its own.
    /// </summary>
    private readonly string settingsFile;

    public PanelHost(string folder)
    {
        settingsFile = Path.Combine(folder, "settings.json");
        var scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);
        var settings = new PlaySettings(scene, [], null, null, null, null, null, settingsFile, null);
        // The integer store lives in memory and the speakers are silent, so the settings file is
        // what a panel's changes can be read back from.
        Games = new WindowGames(settings, IntStore.InMemory(), PlayerSettings.Load(settingsFile, _ => { }), (_, _) => { }, _ => { }) { Speakers = (_, _) => new Gatehold.Engine.Audio.SilentAudio() };
    }

    /// <summary>
    /// Throws so that a panel reaching for the renderer during an update fails the test at once.
    /// </summary>
    public SceneRenderer Renderer => throw new InvalidOperationException("nothing is drawn here");

    public PlayerInput Pointer { get; } = new();

    public ScreenStack Screens { get; } = new();

    public WindowGames Games { get; }

    public bool TakesInput => true;

    public bool FullScreen { get; private set; }

    public bool RunIsOver(double realTime) => false;

    /// <summary>
    /// Sets the window's state and the remembered setting separately, which lets Changes tell when
    /// the two disagree.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        FullScreen = on;
        Games.Player.RememberFullscreen(on);
    }

    public void Exit() => throw new InvalidOperationException("the panel never closes the window");

    /// <summary>Each step a displayed frame with its key, button or mouse press held, then one with all let go.</summary>
    public void Play(string steps)
    {
        var box = Letterbox.Fit(1280, 720, Runtime.ScreenSize);
        // Kept across steps, so a key or pad step leaves the pointer where the last click or drag
        // ended.
        var mouse = Devices.Mouse(640, 700, false);
        foreach (var step in steps.Split(' '))
        {
            var words = step.Split(':');
            // Steps are "pad:BUTTON", "click:X:Y", "drag:X1:Y1:X2:Y2" or a bare key name; an
            // unknown name throws. "drag:100:50:300:50" gives a frame pressed at (100, 50), one
            // pressed at (300, 50) and, from the loop below, one released there.
            var frames = words[0] switch
            {
                "pad" => [(mouse, default(KeyboardState), Devices.Pad(Enum.Parse<Buttons>(words[1])))],
                "click" => [(mouse = Mouse(words[1], words[2], true), default, default)],
                "drag" => new[] { (Mouse(words[1], words[2], true), default(KeyboardState), default(GamePadState)), (mouse = Mouse(words[3], words[4], true), default, default) },
                _ => [(mouse, new KeyboardState(Enum.Parse<Keys>(words[0])), default(GamePadState))],
            };
            // The added frame releases everything at the last pointer position. Without it, the
            // same key twice in a row would look like one long hold.
            foreach (var (m, k, p) in frames.Append((Devices.Mouse(mouse.X, mouse.Y, false), default, default)))
            {
                Screens.Update(new WindowInput(m, k, p, box));
            }
        }
    }

    /// <summary>What differs from the defaults, as read back from the file (or as held, when nothing was to be saved).</summary>
    public string Changes(bool fromFile)
    {
        var now = fromFile && File.Exists(settingsFile) ? PlayerSettings.Load(settingsFile, _ => { }) : Games.Player;
        var changes = new List<string>();
        if (Screens.Top is null)
        {
            changes.Add("closed");
        }

        // Reported when either the window or the setting is full screen. With the window on and
        // the setting off it reads "full screen on (not saved)"; the other way round, "full screen
        // off (not saved)".
        if (FullScreen || now.Fullscreen)
        {
            changes.Add($"full screen {(FullScreen ? "on" : "off")}{(now.Fullscreen == FullScreen ? string.Empty : " (not saved)")}");
        }

        if (now.ReduceFlashing)
        {
            changes.Add("reduce flashing on");
        }

        if (!now.Hints)
        {
            changes.Add("hints off");
        }

        if (now.GameSpeed != 1)
        {
            changes.Add($"speed {now.GameSpeed}");
        }

        if (now.Music != PlayerSettings.DefaultMusic)
        {
            // Rounded to three decimals so that tiny floating-point remainders from a slider do
            // not show in the expected text.
            changes.Add(FormattableString.Invariant($"music {Math.Round(now.Music, 3)}"));
        }

        if (now.Effects != PlayerSettings.DefaultEffects)
        {
            changes.Add(FormattableString.Invariant($"effects {Math.Round(now.Effects, 3)}"));
        }

        // The parts come in the fixed order of the checks above; the text is empty when a panel is
        // still open and nothing differs.
        return string.Join(", ", changes);
    }

    private static MouseState Mouse(string x, string y, bool down) =>
        Devices.Mouse(int.Parse(x, System.Globalization.CultureInfo.InvariantCulture), int.Parse(y, System.Globalization.CultureInfo.InvariantCulture), down);
}
