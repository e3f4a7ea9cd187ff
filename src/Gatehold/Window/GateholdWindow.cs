using Gatehold.Audio;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Input;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Num = System.Numerics;

namespace Gatehold.Window;

/// <summary>
/// The desktop game: one window that runs the scene at 60 frames a second and draws it letterboxed.
/// Every update is one engine frame of exactly 1/60 s, the same frames a headless run makes; a stall is
/// not caught up beyond 0.1 s. A screenshot run goes as fast as the machine draws and then exits.
/// </summary>
internal sealed class GateholdWindow : Microsoft.Xna.Framework.Game
{
    private readonly PlaySettings settings;
    private readonly GraphicsDeviceManager graphics;
    private readonly InputScript.Player? script;
    private readonly Task<AtlasFiles> atlasFiles;
    private Runtime? runtime;
    private Atlas? atlas;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private PointerInput? pointer;
    private SpeakerAudio? speakers;
    private VideoCardAds? ads;
    private GameLogFile? log;
    private MouseState lastMouse;
    private bool screenshotDue;

    public GateholdWindow(PlaySettings settings)
    {
        this.settings = settings;
        script = settings.Script?.Play();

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

    /// <summary>Lines for the player (no sound device, a screenshot written).</summary>
    public event Action<string>? Notice;

    public Letterbox Box => Letterbox.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, Runtime.ScreenSize);

    protected override void LoadContent()
    {
        fonts = new Fonts(Path.Combine(AssetFolder.Path, "fonts"));
        log = new GameLogFile(settings.StateFolder);
        log.Write(LogLevel.Debug, $"Gatehold starts; this log is {log.Path}");
        var store = IntStore.Open(settings.StorePath, message => Notice?.Invoke($"warning: {message}"));
        var player = PlayerSettings.Load(settings.SettingsPath, message => Notice?.Invoke($"warning: {message}"));
        runtime = new Runtime(settings.Scene, new RuntimeOptions
        {
            FrameRate = 60,
            Seed = settings.Seed,
            Store = store,
            Audio = mixer => speakers = new SpeakerAudio(Path.Combine(AssetFolder.Path, "sounds"), mixer, message => Notice?.Invoke($"warning: {message}")),
            LogSink = log.Write,
            MixerLevels = player.Levels,
            Ads = r => ads = new VideoCardAds(r),
        });
        runtime.Mixer.LevelChanged += player.Remember;
        atlas = Atlas.Load(GraphicsDevice, atlasFiles.GetAwaiter().GetResult());
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts);
        pointer = new PointerInput(runtime);
        pointer.ToggleFullscreen += () =>
        {
            graphics.IsFullScreen = !graphics.IsFullScreen;
            graphics.ApplyChanges();
        };
    }

    protected override void Update(GameTime gameTime)
    {
        var run = runtime!;
        if (settings.Seconds is { } seconds && run.Clock.RealTime + 1e-9 >= seconds)
        {
            if (settings.Screenshot is null)
            {
                Exit();
            }

            screenshotDue = true;
            return;
        }

        var box = Box;
        var mouse = Mouse.GetState(Window);
        var keys = Keyboard.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        if (ads is { Showing: true } card)
        {
            // The game stands still under the video; a click or Esc skips it.
            var clicked = mouse.LeftButton == ButtonState.Pressed && lastMouse.LeftButton == ButtonState.Released;
            if (clicked || keys.IsKeyDown(Keys.Escape))
            {
                card.Skip();
            }

            card.Update();
            lastMouse = mouse;
            if (card.Showing)
            {
                base.Update(gameTime);
                return;
            }
        }

        lastMouse = mouse;
        run.RunFrame(() =>
        {
            script?.ApplyDue(run);
            pointer!.Deliver(box, mouse, keys, pad, IsActive || settings.Screenshot is not null);
        });
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        renderer!.Draw(runtime!.World, Box, pointer!);
        if (ads is { Showing: true } card)
        {
            renderer.DrawVideoCard(Box, card.Shown, card.Left, card.TestMode);
        }

        base.Draw(gameTime);
        if (screenshotDue && settings.Screenshot is { } file)
        {
            Screenshot.Save(GraphicsDevice, file);
            Notice?.Invoke($"screenshot: {file}");
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        speakers?.Dispose();
        log?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }
}
