using System.Diagnostics;
using System.Security.Cryptography;
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Journal;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Window;

/// <summary>
/// The desktop game: one window that runs the game in engine frames of exactly 1/60 s, the frames a
/// headless run of the same input makes, and draws it letterboxed. Everything the player does reaches the
/// game as input commands, which are journaled as they take effect; so every game can be continued after a
/// crash, replayed, and played at 2× or 3× (two or three engine frames a displayed frame) without changing
/// a frame of it. Between two engine frames the window may show a video card or a menu of its own; the game
/// stands still meanwhile. A screenshot run goes as fast as the machine draws and then exits.
/// </summary>
internal sealed class GateholdWindow : Microsoft.Xna.Framework.Game
{
    private const double CardSeconds = 5;
    private const double RebuildBudgetSeconds = 0.012;
    private static readonly int[] PlaySpeeds = [1, 2, 3];
    private static readonly int[] ReplaySpeeds = [1, 2, 4, 8];
    private static readonly HostButton SpeedButton = new("1×", new ScreenRect(1090, 16, 96, 48));
    private static readonly HostButton[] ChoiceButtons =
    [
        new("Continue", new ScreenRect(490, 330, 300, 70)),
        new("New game", new ScreenRect(490, 420, 300, 70)),
    ];

    private readonly PlaySettings settings;
    private readonly GraphicsDeviceManager graphics;
    private readonly Task<AtlasFiles> atlasFiles;
    private readonly List<InputCommand> nextFrame = [];
    private readonly Stopwatch card = new();
    private Atlas? atlas;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private readonly PointerInput pointer = new();
    private GameLogFile? log;
    private IntStore? store;
    private PlayerSettings? player;
    private GameArchive? archive;
    private Stream? traceFile;
    private GameSession? session;
    private InputScript.Player? script;
    private JournalFile? rebuilding;
    private string? unfinished;
    private Mode mode;
    private int speedIndex;
    private bool replayPaused;
    private bool cardShowing;
    private bool screenshotDue;
    private bool hoverSpeed;
    private int hotChoice = -1;
    private bool firstGame = true;
    private volatile bool closeRequested;
    private const double NoticeSeconds = 5;
    private readonly Stopwatch noticeShown = new();
    private string? notice;
    private bool shotDue;
    private (int Width, int Height) windowed = (1280, 720);

    public GateholdWindow(PlaySettings settings)
    {
        this.settings = settings;

        // The atlas decodes on other threads while the window and its device come up.
        atlasFiles = Atlas.Read(Path.Combine(AssetFolder.Path, "sprites"));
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

    private enum Mode
    {
        Choosing,
        Rebuilding,
        Playing,
        Replaying,
    }

    /// <summary>Lines for the player (no sound device, a screenshot written, a journal that cannot be read).</summary>
    public event Action<string>? Notice;

    public Letterbox Box => Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, Runtime.ScreenSize);

    private int Speed => mode == Mode.Replaying ? ReplaySpeeds[speedIndex] : PlaySpeeds[speedIndex];

    protected override void LoadContent()
    {
        fonts = new Fonts(Path.Combine(AssetFolder.Path, "fonts"));
        log = new GameLogFile(settings.StateFolder, Warn);
        log.Write(LogLevel.Debug, $"Gatehold {GameVersion.Current} starts; this log is {log.Path ?? "not kept in a file"}");
        store = settings.StorePath is null ? IntStore.InMemory() : IntStore.Open(settings.StorePath, Warn, Game.GameRecords.LargestKept);
        player = PlayerSettings.Load(settings.SettingsPath, Warn);
        if (store.File is { } storeFile)
        {
            storeFile.Failed += reason => Show($"Could not save your best wave: {reason}");
        }

        if (player.File is { } settingsFile)
        {
            settingsFile.Failed += reason => Show($"Could not save your settings: {reason}");
        }

        // Without a state folder games are not journaled: the warning about the folder has been given.
        archive = settings.StateFolder is null ? null : new GameArchive(Path.Combine(settings.StateFolder, "games"));
        traceFile = settings.Trace;

        atlas = Atlas.Load(GraphicsDevice, atlasFiles.GetAwaiter().GetResult());
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts) { ReduceFlashing = player.ReduceFlashing };
        Window.ClientSizeChanged += Resized;
        FullScreen(player.Fullscreen);
        if (settings.Replay is { } replay)
        {
            StartReplay(replay);
            return;
        }

        unfinished = settings.Script is null ? archive?.Unfinished() : null;
        // A screenshot run cannot be asked anything: it starts a new game unless told to continue.
        var choice = settings.Start == StartChoice.Ask && settings.Screenshot is not null ? StartChoice.New : settings.Start;
        switch (unfinished is null ? StartChoice.New : choice)
        {
            case StartChoice.Continue:
                StartContinue(unfinished!);
                break;
            case StartChoice.New:
                StartNewGame(abandon: unfinished);
                break;
            default:
                mode = Mode.Choosing;
                break;
        }
    }

    /// <summary>Asks the window to close at its next update, as its close button does (from a signal handler's thread too).</summary>
    public void RequestClose() => closeRequested = true;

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
        if (pointer.JustPressed(keys, Keys.F11))
        {
            FullScreen(!graphics.IsFullScreen);
            player!.RememberFullscreen(graphics.IsFullScreen);
        }

        shotDue |= pointer.JustPressed(keys, Keys.F12);

        switch (mode)
        {
            case Mode.Choosing:
                Choose(mouse, keys, pad);
                break;
            case Mode.Rebuilding:
                pointer.Absorb(mouse, keys, pad);
                Rebuild();
                break;
            case Mode.Replaying:
                Replay(mouse, keys, pad);
                break;
            default:
                Play(mouse, keys, pad);
                break;
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var box = Box;
        var draw = renderer!;
        if (session is { } game && mode != Mode.Rebuilding)
        {
            draw.Draw(game.Runtime.World, box, pointer);
            if (cardShowing)
            {
                var shown = card.Elapsed.TotalSeconds;
                draw.DrawVideoCard(box, shown, Math.Max(0, CardSeconds - shown), game.Runtime.Ads.TestMode);
            }
            else if (mode == Mode.Playing)
            {
                draw.DrawHostControls(box, [SpeedButton with { Label = $"{Speed}×" }], hoverSpeed ? 0 : -1, null);
            }
            else if (mode == Mode.Replaying)
            {
                var status = replayPaused ? "Replay paused · Space resumes" : $"Replay {Speed}× · 1–4 speed · Space pauses";
                draw.DrawHostControls(box, [], -1, game.Runtime.NextFrame > rebuilding!.LastFrame ? "Replay ended" : status);
            }
        }
        else
        {
            GraphicsDevice.Clear(Color.Black);
        }

        if (mode == Mode.Choosing)
        {
            draw.DrawMenu(box, "Gatehold", "Your last game was not finished.", ChoiceButtons, hotChoice);
        }
        else if (mode == Mode.Rebuilding && rebuilding is { } journal)
        {
            var done = session is null ? 0 : session.Runtime.NextFrame / (double)Math.Max(1, journal.LastFrame + 1);
            draw.DrawProgress(box, "Continuing your game…", done);
        }

        if (notice is not null && noticeShown.Elapsed.TotalSeconds < NoticeSeconds)
        {
            draw.DrawHostControls(box, [], -1, notice);
        }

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
        session?.Dispose();
        session = null;
        traceFile?.Dispose();
        log?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }

    private void Warn(string message) => Notice?.Invoke($"warning: {message}");

    /// <summary>A line over the game for a few seconds (a save that failed).</summary>
    private void Show(string line)
    {
        notice = line;
        noticeShown.Restart();
    }

    /// <summary>
    /// In and out of full screen. The back buffer takes the size of the screen or of the window again, so the
    /// letterbox, computed from the back buffer at every draw, always fills what is shown.
    /// </summary>
    private void FullScreen(bool on)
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

    /// <summary>F12: the picture as it stands, into the state folder's screenshots.</summary>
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
            Notice?.Invoke($"screenshot: {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"The screenshot could not be saved ({ex.Message}).");
        }
    }

    private void Log(LogLevel level, string message) => log!.Write(level, message);

    private void Choose(MouseState mouse, KeyboardState keys, GamePadState pad)
    {
        var point = Box.ToVirtual(new System.Numerics.Vector2(mouse.X, mouse.Y));
        hotChoice = Array.FindIndex(ChoiceButtons, b => b.Rect.Contains(point));
        var clicked = pointer.Clicked(mouse) ? hotChoice : -1;
        pointer.Absorb(mouse, keys, pad);
        if (clicked == 0 || keys.IsKeyDown(Keys.Enter) || keys.IsKeyDown(Keys.C))
        {
            StartContinue(unfinished!);
        }
        else if (clicked == 1 || keys.IsKeyDown(Keys.N))
        {
            StartNewGame(abandon: unfinished);
        }
    }

    /// <summary>A fresh game: a new seed from the system (unless fixed), a new journal.</summary>
    private void StartNewGame(string? abandon = null)
    {
        if (abandon is not null && JournalFile.EndOf(abandon) is null)
        {
            // The unfinished game the player chose not to continue stays as a replay.
            try
            {
                File.AppendAllText(abandon, $"{JournalFile.EndPrefix}{new JournalEnd("abandoned", 0)}\n");
            }
            catch (IOException ex)
            {
                Warn($"The unfinished game {abandon} could not be closed ({ex.Message}).");
            }
        }

        try
        {
            archive?.Prune();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Old replays in {archive!.Folder} could not be removed ({ex.Message}).");
        }

        var seed = settings.Seed ?? BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8));
        var header = new JournalHeader(
            JournalHeader.CurrentFormat,
            GameVersion.Current,
            SceneHash.Of(AssetFolder.Scene),
            seed,
            60,
            settings.Overrides,
            new Dictionary<string, int>(store!.Values),
            player!.Levels);
        session?.Dispose();
        // A game started again reloads the scene file, so a restart plays the scene as it was loaded.
        var scene = session is null ? settings.Scene : ReloadScene();
        session = GameSession.Start(header, scene, store, traceFile, Log, Warn);
        Watch(session);
        var journal = StartJournal(header, seed);
        session.Journal(journal);
        Log(LogLevel.Debug, $"A new game begins with seed {seed}{(journal is null ? string.Empty : $"; its journal is {journal.Path}")}");
        // A script plays the first game; a game started again after it is the player's.
        script = firstGame ? settings.Script?.Play() : null;
        firstGame = false;
        mode = Mode.Playing;
    }

    private Engine.Loading.SceneDefinition ReloadScene()
    {
        var scene = GameInputs.Scene(AssetFolder.Scene);
        GameInputs.Override(scene, settings.Overrides);
        return scene;
    }

    private JournalWriter? StartJournal(JournalHeader header, ulong seed)
    {
        if (archive is null)
        {
            return null;
        }

        try
        {
            return JournalWriter.Create(archive!.NewGamePath(DateTime.UtcNow, seed), header, Warn);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Warn($"Games cannot be journaled in {archive!.Folder} ({ex.Message}); this game plays on, but cannot be continued or replayed.");
            return null;
        }
    }

    /// <summary>Reads the unfinished game's journal and rebuilds the game from it; a journal that cannot be used is moved aside.</summary>
    private void StartContinue(string path)
    {
        if (Resume.Open(archive!, path, JournalTarget.Current(AssetFolder.Scene), Warn) is not { } game)
        {
            StartNewGame();
            return;
        }

        var journal = game.Journal;
        session = GameSession.From(game, store!, traceFile, Log, Warn);
        Watch(session);
        session.Audio.Muted = true;
        rebuilding = journal;
        script = journal.Script.Play();
        mode = Mode.Rebuilding;
        Log(LogLevel.Debug, $"Continuing the game of {journal.Path} (seed {journal.Header.Seed}, {journal.Seconds:0.#} s)");
    }

    private void StartReplay(string path)
    {
        if (OpenForReplay(path) is not { } game)
        {
            Exit();
            return;
        }

        // A replay never writes the player's store: it reads the values the game began with.
        var replayStore = IntStore.InMemory();
        session = GameSession.From(game, replayStore, traceFile, Log, Warn);
        rebuilding = game.Journal;
        script = game.Journal.Script.Play();
        speedIndex = 0;
        mode = Mode.Replaying;
    }

    private JournalGame? OpenForReplay(string path)
    {
        try
        {
            return JournalGame.Open(path, JournalTarget.Current(AssetFolder.Scene));
        }
        catch (JournalException ex)
        {
            Notice?.Invoke($"gatehold: {ex.Message}");
            return null;
        }
    }

    private void Watch(GameSession game) => game.Runtime.Mixer.LevelChanged += player!.Remember;

    private void Rebuild()
    {
        var game = session!;
        var journal = rebuilding!;
        var runtime = game.Runtime;
        if (!Catchup.Run(runtime, script!, journal.LastFrame, TimeSpan.FromSeconds(RebuildBudgetSeconds)))
        {
            return;
        }

        // Rebuilt: the game goes on in its journal, and waits in the pause panel for the player.
        game.Audio.Muted = false;
        game.Journal(JournalWriter.Append(journal, Warn));
        script = null;
        rebuilding = null;
        mode = Mode.Playing;
        if (runtime.Clock.TimeScale != 0)
        {
            nextFrame.Add(InputCommand.PressOn("Castle.Pause", null));
        }
    }

    private void Replay(MouseState mouse, KeyboardState keys, GamePadState pad)
    {
        for (var i = 0; i < ReplaySpeeds.Length; i++)
        {
            if (pointer.JustPressed(keys, Keys.D1 + i))
            {
                speedIndex = i;
            }
        }

        if (pointer.JustPressed(keys, Keys.Space))
        {
            replayPaused = !replayPaused;
        }

        pointer.Absorb(mouse, keys, pad);
        var runtime = session!.Runtime;
        var last = rebuilding!.LastFrame;
        for (var i = 0; i < Speed && !replayPaused && runtime.NextFrame <= last; i++)
        {
            runtime.RunFrame(() => script!.ApplyDue(runtime));
        }
    }

    private void Play(MouseState mouse, KeyboardState keys, GamePadState pad)
    {
        var game = session!;
        var runtime = game.Runtime;
        if (settings.Seconds is { } seconds && runtime.Clock.RealTime + 1e-9 >= seconds)
        {
            if (settings.Screenshot is null)
            {
                Exit();
            }

            screenshotDue = true;
            return;
        }

        if (cardShowing)
        {
            // The game stands still under the video; a click, Esc or the gamepad's Start or A skips it.
            // What skips the card is taken by it: the same press does nothing to the game under it.
            var skipped = pointer.SkipPressed(mouse, keys, pad);
            pointer.Absorb(mouse, keys, pad);
            if (skipped || card.Elapsed.TotalSeconds >= CardSeconds)
            {
                cardShowing = false;
                card.Reset();
                nextFrame.Add(InputCommand.AdAnswer(skipped ? "skip" : "finish"));
            }

            return;
        }

        var box = Box;
        var point = box.ToVirtual(new System.Numerics.Vector2(mouse.X, mouse.Y));
        hoverSpeed = SpeedButton.Rect.Contains(point) && pointer.Pressed is null;
        var speedClicked = hoverSpeed && pointer.Clicked(mouse);
        if (speedClicked)
        {
            pointer.TakeMouse();
        }

        if (speedClicked || pointer.JustPressed(keys, Keys.F))
        {
            speedIndex = (speedIndex + 1) % PlaySpeeds.Length;
        }

        var focused = IsActive || settings.Screenshot is not null;
        for (var i = 0; i < Speed; i++)
        {
            var first = i == 0;
            runtime.RunFrame(() =>
            {
                foreach (var command in nextFrame)
                {
                    runtime.Apply(command);
                }

                nextFrame.Clear();
                script?.ApplyDue(runtime);
                if (first && script is null)
                {
                    pointer.Deliver(runtime, box, mouse, keys, pad, focused);
                }
            });
            game.FrameDone();
            if (game.Restarted)
            {
                StartNewGame();
                return;
            }

            if (runtime.Ads.Showing is not null && script is null)
            {
                // The video plays between this frame and the next; its outcome is the next frame's input.
                cardShowing = true;
                card.Restart();
                game.Flush();
                return;
            }
        }

        if (script is not null)
        {
            pointer.Absorb(mouse, keys, pad);
        }
    }
}
