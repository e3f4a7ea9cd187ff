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
    private readonly Task<PlaySettings> pending;
    private readonly GraphicsDeviceManager graphics;
    private readonly WindowAssets assets;
    private readonly Action<string> notice;
    private readonly Task<Opening> opening;
    private readonly Task<GameSession?> fresh;
    private PlaySettings settings = null!;
    private Task<GameSession?>? firstGame;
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

    /// <summary>
    /// The window for <paramref name="pending"/>, settings read on another thread while the window and its
    /// device are made, hidden: running it joins them before the window shows, and throws a mistake in
    /// them. A screenshot run (<paramref name="screenshot"/>) goes as fast as the machine draws.
    /// <paramref name="notice"/> takes the lines for the player (no sound device, a screenshot written, a
    /// journal that cannot be read), from the first one.
    /// </summary>
    public GateholdWindow(Task<PlaySettings> pending, bool screenshot, WindowAssets assets, Action<string> notice)
    {
        this.pending = pending;
        this.assets = assets;
        this.notice = notice;
        // The sound library's quiet is set in the C environment: here, before other threads of the window run.
        Audio.AudioLibraryNoise.Silence();
        // The log, the store, the player's settings and what the window opens with are read while the
        // window and its device come up.
        opening = Task.Run(async () => ReadOpening(await pending.ConfigureAwait(false)));
        // A new game's runtime, the longest part of its making, is made next; it leaves nothing on disk.
        fresh = Task.Run(async () => await opening.ConfigureAwait(false) is { Screen: StartChoice.New } open ? GameSession.Fresh(open.Games) : null);
        FirstFrameMarker.AddIfAsked(this);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !screenshot,
            PreferMultiSampling = false,
        };
        Window.Title = "Gatehold";
        Window.AllowUserResizing = true;
        IsMouseVisible = true;
        IsFixedTimeStep = !screenshot;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        MaxElapsedTime = TimeSpan.FromSeconds(0.1);
        Content.RootDirectory = AssetFolder.Path;
    }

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

    protected override void Initialize()
    {
        // The device is made, the window not shown yet (it shows when the game loop starts).
        settings = pending.GetAwaiter().GetResult();
        // The device is made: the first new game, its runtime made already, is journaled beside the upload
        // of the pictures. Not before, nor before the pictures are read, so that a machine that cannot show
        // the game is left with no journal of a game it never showed.
        firstGame = Task.Run(async () =>
        {
            await assets.Atlas.ConfigureAwait(false);
            await assets.Fonts.ConfigureAwait(false);
            var open = await opening.ConfigureAwait(false);
            return await fresh.ConfigureAwait(false) is { } game ? GameSession.NewFirst(open.Games, open.Unfinished, game) : null;
        });
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var open = opening.GetAwaiter().GetResult();
        (log, games) = (open.Log, open.Games);
        fonts = assets.Fonts.GetAwaiter().GetResult();
        atlas = Atlas.Load(GraphicsDevice, assets.Atlas.GetAwaiter().GetResult());
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts) { ReduceFlashing = games.Player.ReduceFlashing };
        notices = new NoticeLine(renderer);
        Window.ClientSizeChanged += Resized;
        FitToScreen();
        ApplyFullScreen(games.Player.Fullscreen);
        if (settings.Replay is { } replay)
        {
            ReplayScreen.Begin(this, replay);
            return;
        }

        switch (open.Screen)
        {
            case StartChoice.Continue:
                RebuildScreen.Begin(this, open.Unfinished!);
                break;
            case StartChoice.New:
                PlayScreen.Show(this, firstGame!.GetAwaiter().GetResult()!);
                break;
            case StartChoice.Ask when open.Unfinished is null:
                ChooserScreen.Begin(this, abandon: null);
                break;
            default:
                Screens.Show(new StartChoiceScreen(this, open.Unfinished!));
                break;
        }
    }

    /// <summary>The log, the store and the player's settings, the games they make, and the screen the window opens with.</summary>
    private Opening ReadOpening(PlaySettings settings)
    {
        var log = new GameLogFile(settings.StateFolder, Warn);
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

        var games = new WindowGames(settings, store, player, log.Write, notice);
        if (settings.Replay is not null)
        {
            return new Opening(log, games, null, StartChoice.Ask);
        }

        var unfinished = games.Unfinished();
        // A screenshot run cannot be asked anything: it starts a new game unless told to continue.
        var choice = settings.Start == StartChoice.Ask && settings.Screenshot is not null ? StartChoice.New : settings.Start;
        // A player's own new game starts from the chooser, unless the command line chose already (--new,
        // --map, --difficulty), or a script, a screenshot or a run of so many seconds plays it: these cannot wait.
        var chooses = choice == StartChoice.Ask && !settings.ChoiceGiven && settings.Script is null && settings.Seconds is null;
        var screen = unfinished is null ? (chooses ? StartChoice.Ask : StartChoice.New) : choice;
        if (screen == StartChoice.Continue)
        {
            // The game to continue is rebuilt from now on, while the window and its device come up.
            GameSession.Prepare(games, unfinished!, chosen: true);
        }
        else if (settings is { Screenshot: null } && screen == StartChoice.Ask && unfinished is not null)
        {
            // The unfinished game is played in the background until the start choice shows, so the rebuild in
            // advance that begins then finds the game's code compiled.
            Warmup.Begin(unfinished);
        }

        return new Opening(log, games, unfinished, screen);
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
            notice($"screenshot: {file}");
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A start that failed before the window took the games: the first game may still be being made,
            // and is done with before the games are disposed. Its failure, if it failed, is the one the
            // window has thrown already.
            Settle(fresh);
            Settle(firstGame);
            if (games is null && opening is { IsCompletedSuccessfully: true, Result: var open })
            {
                if (fresh is { IsCompletedSuccessfully: true, Result: { } game } && open.Games.Current != game)
                {
                    game.Dispose();
                }

                open.Games.Dispose();
                open.Log.Dispose();
            }
        }

        base.Dispose(disposing);
    }

    private static void Settle(Task? task)
    {
        try
        {
            task?.Wait();
        }
        catch (AggregateException)
        {
            // Thrown already where the window took it.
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

    private void Warn(string message) => notice($"warning: {message}");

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

    /// <summary>What the window opens with: the log, the games and their settings, the unfinished game if any, and the first screen.</summary>
    private sealed record Opening(GameLogFile Log, WindowGames Games, string? Unfinished, StartChoice Screen);
}
