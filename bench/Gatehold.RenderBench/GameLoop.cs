/*
 * Runs the engine and its renderer in a window and feeds a shared FrameMeter. The constructor
 * parses the scene; LoadContent, which needs the graphics device, builds the atlas, fonts,
 * renderer and runtime. From then on Update steps the engine as part 0 and Draw times the
 * rendering as part 1, until the meter is done and Update exits. The caller reads the results once
 * Run has returned.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Game;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;

namespace Gatehold.RenderBench;

/// <summary>
/// The game's renderer on the benchmark scene: the real engine runs one frame per update and the real
/// <see cref="SceneRenderer"/> draws it, unthrottled, as the window does.
/// </summary>
internal sealed class GameLoop : Microsoft.Xna.Framework.Game
{
    private readonly FrameMeter meter;
    private readonly SceneDefinition scene;
    private Runtime? runtime;
    private Atlas? atlas;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private Letterbox box;

    public GameLoop(BenchLayout layout, FrameMeter meter)
    {
        this.meter = meter;
        // TextCounter is declared in the benchmark's own assembly, so the game's assembly alone
        // would not supply that record type to the scene.
        var catalog = new RecordCatalog(typeof(GameRecords).Assembly, typeof(TextCounter).Assembly);
        scene = SceneDefinition.Parse("render-bench.yaml", layout.SceneYaml(), catalog);
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        // A fixed step would hold updates to the framework's target rate, and vertical sync to the
        // display's; with both off, the frame rate shows the cost of the work.
        IsFixedTimeStep = false;
        Window.Title = "Gatehold render benchmark";
    }

    public int SpritesDrawn => renderer?.SpritesDrawn ?? 0;

    /// <summary>What the parts of a renderer frame allocate, measured once after the timed frames.</summary>
    public IReadOnlyList<string> Probe { get; private set; } = [];

    /// <summary>How long the loads the game also makes before its first frame took here, first calls included.</summary>
    public string LoadTimes { get; private set; } = "";

    protected override void LoadContent()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        atlas = Atlas.Load(GraphicsDevice, BenchPaths.Sprites);
        var atlasMs = clock.Elapsed.TotalMilliseconds;
        fonts = new Fonts(BenchPaths.Fonts);
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts);
        // A stage is the clock's reading less the stages before it: readings of 40 ms and then 55
        // ms give 15 ms here, which includes building the renderer.
        var fontsMs = clock.Elapsed.TotalMilliseconds - atlasMs;
        var battlefield = SceneDefinition.Load(Path.Combine(BenchPaths.Assets, "battlefield.yaml"), GameRecords.Catalog);
        var parseMs = clock.Elapsed.TotalMilliseconds - atlasMs - fontsMs;
        // Built only to be timed; the runtime that gets measured is the next one, from the
        // benchmark scene.
        _ = new Runtime(battlefield, new RuntimeOptions { FrameRate = 60, Seed = 1 });
        var buildMs = clock.Elapsed.TotalMilliseconds - atlasMs - fontsMs - parseMs;
        LoadTimes = FormattableString.Invariant($"load atlas_ms={atlasMs:F0} fonts_ms={fontsMs:F0} battlefield_parse_ms={parseMs:F0} battlefield_build_ms={buildMs:F0}");
        runtime = new Runtime(scene, new RuntimeOptions { FrameRate = 60, Seed = 1 });
        var pp = GraphicsDevice.PresentationParameters;
        box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Runtime.ScreenSize);
    }

    protected override void Update(GameTime gameTime)
    {
        // This has to come before the check, because the call that stores the last timestamp also
        // makes Done true. With 240 warm-up and 1500 measured frames that is update 1741, which
        // closes the last interval without running an engine frame.
        meter.FrameStarts();
        if (meter.Done)
        {
            Probe = [.. AllocationProbe.Measure(runtime!.World, GraphicsDevice)];
            Exit();
            return;
        }

        meter.PartStarts();
        runtime!.RunFrame();
        meter.PartEnds(0);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // The device counters are read outside the timed part, so reading them adds nothing to the
        // drawing time or bytes.
        meter.DrawStarts(GraphicsDevice);
        meter.PartStarts();
        renderer!.Draw(runtime!.World, box, NoPointer.Instance);
        meter.PartEnds(1);
        meter.DrawEnds(GraphicsDevice);
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }

    /// <summary>No pointer over the interface: nothing hovered, nothing pressed.</summary>
    private sealed class NoPointer : IPointerState
    {
        public static readonly NoPointer Instance = new();

        public SceneObject? Hovered => null;

        public SceneObject? Pressed => null;
    }
}
