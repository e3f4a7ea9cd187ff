using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Input;
using Gatehold.Journal;
using Gatehold.Rendering;
using Gatehold.Window.Screens;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Window;

/// <summary>
/// The desktop game's window: it owns the device, the drawing and the devices of input, and hands every
/// displayed frame to the screens that are showing (<see cref="ScreenStack"/>): the start choice, the
/// rebuild of a continued game, the game, a replay, and panels over them. The game runs in engine frames of
/// exactly 1/60 s, the frames a headless run of the same input makes; everything the player does reaches it
/// as input commands, journaled as they take effect. The window itself does what holds in every screen:
/// full screen (F11), screenshots (F12, and a screenshot run, which goes as fast as the machine draws and
/// then exits), and lines for the player.
/// </summary>
internal sealed class GateholdWindow : Microsoft.Xna.Framework.Game, IScreenHost
{
    private readonly PlaySettings settings;
    private readonly GraphicsDeviceManager graphics;
    private readonly Task<AtlasFiles> atlasFiles;
    private Atlas? atlas;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private GameLogFile? log;
    private WindowGames? games;
    private NoticeLine? notices;
    private bool screenshotDue;
    private bool shotDue;
    private volatile bool closeRequested;
    private (int Width, int Height) windowed = (1280, 720);

    public GateholdWindow(PlaySettings settings)
    {
        this.settings = settings;

        // The atlas decodes on other threads while the window and its device come up; an unfinished game is
        // played in the background meanwhile, so a Continue finds the game's code compiled.
        atlasFiles = Atlas.Read(Path.Combine(AssetFolder.Path, "sprites"));
        if (settings is { Replay: null, Script: null, Screenshot: null, Start: not StartChoice.New, StateFolder: { } state } && GameArchive.In(state).Unfinished() is { } unfinished)
        {
            Warmup.Begin(unfinished);
        }

        FirstFrameMarker.AddIfAsked(this);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = settings.Screenshot is null,
            PreferMultiSampling = false,
        };
        Window.Title = "Gatehold";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = settings.Screenshot is null;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        MaxElapsedTime = TimeSpan.FromSeconds(0.1);
        Content.RootDirectory = AssetFolder.Path;
    }

    /// <summary>Lines for the player (no sound device, a screenshot written, a journal that cannot be read).</summary>
    public event Action<string>? Notice;

    public Letterbox Box => Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, Runtime.ScreenSize);

    public SceneRenderer Renderer => renderer!;

    public PlayerInput Pointer { get; } = new();

    public ScreenStack Screens { get; } = new();

    public WindowGames Games => games!;

    public bool TakesInput => IsActive || settings.Screenshot is not null;

    public bool FullScreen => graphics.IsFullScreen;

    public void SetFullScreen(bool on)
    {
        ApplyFullScreen(on);
        games!.Player.RememberFullscreen(graphics.IsFullScreen);
    }

    protected override void LoadContent()
    {
        fonts = new Fonts(Path.Combine(AssetFolder.Path, "fonts"));
        log = new GameLogFile(settings.StateFolder, Warn);
        log.Write(LogLevel.Debug, $"Gatehold {GameVersion.Current} starts; this log is {log.Path ?? "not kept in a file"}");
        var store = settings.StorePath is null ? IntStore.InMemory() : IntStore.Open(settings.StorePath, Warn, Maps.GameChoice.IsBestWaveKey);
        var player = PlayerSettings.Load(settings.SettingsPath, Warn);
        if (store.File is { } storeFile)
        {
            storeFile.Failed += reason => notices?.Show($"Could not save your best wave: {reason}");
        }

        if (player.File is { } settingsFile)
        {
            settingsFile.Failed += reason => notices?.Show($"Could not save your settings: {reason}");
        }

        games = new WindowGames(settings, store, player, log.Write, line => Notice?.Invoke(line));
        atlas = Atlas.Load(GraphicsDevice, atlasFiles.GetAwaiter().GetResult());
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts) { ReduceFlashing = player.ReduceFlashing };
        notices = new NoticeLine(renderer);
        Window.ClientSizeChanged += Resized;
        FitToScreen();
        ApplyFullScreen(player.Fullscreen);
        if (settings.Replay is { } replay)
        {
            ReplayScreen.Begin(this, replay);
            return;
        }

        var unfinished = games.Unfinished();
        // A screenshot run cannot be asked anything: it starts a new game unless told to continue.
        var choice = settings.Start == StartChoice.Ask && settings.Screenshot is not null ? StartChoice.New : settings.Start;
        // A player's own new game starts from the chooser, unless the command line chose already (--new,
        // --map, --difficulty), or a script, a screenshot or a run of so many seconds plays it: these cannot wait.
        var chooses = choice == StartChoice.Ask && !settings.ChoiceGiven && settings.Script is null && settings.Seconds is null;
        switch (unfinished is null ? (chooses ? StartChoice.Ask : StartChoice.New) : choice)
        {
            case StartChoice.Continue:
                RebuildScreen.Begin(this, unfinished!);
                break;
            case StartChoice.New:
                PlayScreen.Begin(this, abandon: unfinished);
                break;
            case StartChoice.Ask when unfinished is null:
                ChooserScreen.Begin(this, abandon: null);
                break;
            default:
                Screens.Show(new StartChoiceScreen(this, unfinished!));
                break;
        }
    }

    /// <summary>Asks the window to close at its next update, as its close button does (from a signal handler's thread too).</summary>
    public void RequestClose() => closeRequested = true;

    public bool RunIsOver(double realTime)
    {
        if (settings.Seconds is not { } seconds || realTime + 1e-9 < seconds)
        {
            return false;
        }

        if (settings.Screenshot is null)
        {
            Exit();
        }

        screenshotDue = true;
        return true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested)
        {
            Exit();
            return;
        }

        var mouse = Mouse.GetState(Window);
        var keys = Keyboard.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        if (Pointer.JustPressed(keys, Keymap.FullScreen))
        {
            SetFullScreen(!graphics.IsFullScreen);
        }

        shotDue |= Pointer.JustPressed(keys, Keymap.Screenshot);
        Screens.Update(new WindowInput(mouse, keys, pad, Box));
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var box = Box;
        Screens.Draw(box);
        notices!.Draw(box);
        base.Draw(gameTime);
        if (shotDue)
        {
            shotDue = false;
            SaveShot();
        }

        if (screenshotDue && settings.Screenshot is { } file)
        {
            Screenshot.Save(GraphicsDevice, file);
            Notice?.Invoke($"screenshot: {file}");
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        games?.Dispose();
        log?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }

    private void Warn(string message) => Notice?.Invoke($"warning: {message}");

    /// <summary>
    /// In and out of full screen. The back buffer takes the size of the screen or of the window again, so the
    /// letterbox, computed from the back buffer at every draw, always fills what is shown.
    /// </summary>
    private void ApplyFullScreen(bool on)
    {
        if (on == graphics.IsFullScreen)
        {
            return;
        }

        if (on)
        {
            windowed = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowed.Width;
            graphics.PreferredBackBufferHeight = windowed.Height;
        }

        graphics.IsFullScreen = on;
        graphics.ApplyChanges();
    }

    /// <summary>
    /// The window's size on a screen of the given size: 1280 × 720 where that fits, else the largest 16 : 9
    /// size that does, so no part of the picture opens off the screen.
    /// </summary>
    internal static (int Width, int Height) OpeningSize(int screenWidth, int screenHeight)
    {
        const int width = 1280, height = 720;
        if (screenWidth <= 0 || screenHeight <= 0 || (screenWidth >= width && screenHeight >= height))
        {
            return (width, height);
        }

        var scale = Math.Min((double)screenWidth / width, (double)screenHeight / height);
        return ((int)Math.Floor(width * scale), (int)Math.Floor(height * scale));
    }

    private void FitToScreen()
    {
        var mode = GraphicsDevice.Adapter.CurrentDisplayMode;
        var (width, height) = OpeningSize(mode.Width, mode.Height);
        if (width != graphics.PreferredBackBufferWidth || height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
            Window.Position = new Point((mode.Width - width) / 2, (mode.Height - height) / 2);
        }
    }

    private void Resized(object? sender, EventArgs e)
    {
        // The back buffer is always the window's real size, in full screen too (a screen without a window
        // manager keeps the window as it was, and a size may be told late): the letterbox, computed from the
        // back buffer at every draw, then fills what is shown and never leaves the picture in a corner.
        var (width, height) = (Window.ClientBounds.Width, Window.ClientBounds.Height);
        var pp = GraphicsDevice.PresentationParameters;
        if (width <= 0 || height <= 0 || (width == pp.BackBufferWidth && height == pp.BackBufferHeight))
        {
            return;
        }

        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
    }

    /// <summary>F12: the picture as it stands, into the state folder's screenshots; the player is told where, on screen and in the log.</summary>
    private void SaveShot()
    {
        if (settings.StateFolder is not { } state)
        {
            return;
        }

        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(state, "screenshots")).FullName;
            var file = Path.Combine(folder, $"gatehold-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
            Screenshot.Save(GraphicsDevice, file);
            // The log's line reaches the terminal too: one line there, not a second one from the notice.
            log!.Write(LogLevel.Info, $"Screenshot saved: {file}");
            notices!.Show($"Screenshot saved: {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"The screenshot could not be saved ({ex.Message}).");
        }
    }
}
