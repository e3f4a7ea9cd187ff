/*
 * Measures how the window copes when several engine frames run for one drawn frame. LoadContent
 * advances the battlefield without drawing and then starts the clock; Update runs as many engine
 * frames as the speed says, and Draw renders once and counts it. When the count reaches the
 * target, Update adds a result line, raises the speed and resets the counters; after speed 3 it
 * exits. The caller prints Results once Run has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Parts;
using Gatehold.Game;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;

namespace Gatehold.RenderBench;

/// <summary>
/// The window at game speed 1×, 2× and 3× on the field at the end of wave 12 (the stress scenario: 632 enemies
/// at an unbreakable castle): each shown frame runs that many engine frames and draws once, unthrottled. Holding
/// 3× means at least 60 shown frames a second while running three engine frames for each.
/// </summary>
internal sealed class SpeedLoop : Microsoft.Xna.Framework.Game
{
    private const double WaveTwelveEnds = 2350;
    private readonly int frames;
    private readonly Stopwatch clock = new();
    private Runtime? runtime;
    private Atlas? atlas;
    private Fonts? fonts;
    private SceneRenderer? renderer;
    private Letterbox box;
    private int speed = 1;
    private int shown;
    private double engineSeconds;

    public SpeedLoop(int frames)
    {
        this.frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Gatehold speed benchmark";
    }

    public List<string> Results { get; } = [];

    protected override void LoadContent()
    {
        atlas = Atlas.Load(GraphicsDevice, BenchPaths.Sprites);
        fonts = new Fonts(BenchPaths.Fonts);
        renderer = new SceneRenderer(GraphicsDevice, atlas, fonts);
        var scene = SceneDefinition.Load(Path.Combine(BenchPaths.Assets, "battlefield.yaml"), GameRecords.Catalog);
        // Set on the definition before the runtime is built from it, so that the castle outlasts
        // the waves run below.
        scene.Override("Castle.healthscore=100000000");
        runtime = new Runtime(scene, new RuntimeOptions
        {
            FrameRate = 60,
            Seed = 1,
            SpriteFrames = SpriteFrames.Load(Path.Combine(BenchPaths.Sprites, "atlas.json")),
        });
        // Reaches the measured state before the clock starts, so this simulation is in none of the
        // times.
        HeadlessRunner.RunFor(runtime, WaveTwelveEnds);
        var pp = GraphicsDevice.PresentationParameters;
        box = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight, Runtime.ScreenSize);
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        // Checked before new work, so the counted frames have been drawn. For 600 frames in 4 s at
        // 2x, with 1.2 s in the engine, the line gives 150.0 shown and 300 engine frames a second,
        // and 1.00 ms a frame.
        if (shown == frames)
        {
            var wall = clock.Elapsed.TotalSeconds;
            Results.Add(string.Create(CultureInfo.InvariantCulture,
                $"speed {speed}x: {shown / wall:F1} shown frames a second ({shown * speed / wall:F0} engine frames), engine {engineSeconds / (shown * speed) * 1e3:F2} ms a frame, {runtime!.World.FindWithTag("enemy").Count} enemies"));
            if (speed == 3)
            {
                Exit();
                return;
            }

            speed++;
            // The count, the engine time and the clock start over together, but the world does
            // not: 2x carries on from where 1x left the field, which is why the line states the
            // enemy count.
            shown = 0;
            engineSeconds = 0;
            clock.Restart();
        }

        var start = clock.Elapsed.TotalSeconds;
        for (var i = 0; i < speed; i++)
        {
            runtime!.RunFrame();
        }

        // Sums the engine steps alone; drawing shows up only in the wall time.
        engineSeconds += clock.Elapsed.TotalSeconds - start;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        renderer!.Draw(runtime!.World, box, NoHover.Instance);
        shown++;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        renderer?.Dispose();
        fonts?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }

    private sealed class NoHover : IPointerState
    {
        /// <summary>
        /// One shared instance, so that drawing creates no pointer object per frame.
        /// </summary>
        public static readonly NoHover Instance = new();

        public Engine.Core.SceneObject? Hovered => null;

        public Engine.Core.SceneObject? Pressed => null;
    }
}
