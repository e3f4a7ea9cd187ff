/*
 * Prepares everything it can in LoadContent, as arrays of positions, source rectangles and pivots,
 * so that Draw only indexes them and submits one batch. On each tick Update refreshes the counter
 * strings and Draw then paints them with the sprites. Both read the same frame number, which only
 * Draw advances, so text and animation belong to one frame. The meter times Update's work as part
 * 0 and Draw's as part 1, and the game exits once the meter is done.
 */
using System.Globalization;
using FontStashSharp;
using Gatehold.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.RenderBench;

/// <summary>
/// The floor: a plain window with one sprite batch drawing the same atlas frames at the same window
/// positions in the same order, and the same outlined counters, with no engine and no per-frame sort.
/// The blend, sampler and scissor are the renderer's, so only the work around the batch differs.
/// </summary>
internal sealed class BareLoop : Microsoft.Xna.Framework.Game
{
    /// <summary>Window pixels per world unit at 1280x720 with a camera of half-height 9.</summary>
    private const float PixelsPerUnit = 720f / 18f;

    private static readonly Color Bars = new(0x1b, 0x18, 0x22);

    private readonly BenchLayout layout;
    private readonly FrameMeter meter;
    private readonly string[] words;
    private readonly int[] shown;
    private readonly int[] index = new int[BenchLayout.Kinds.Length];
    /// <summary>
    /// Window positions in drawing order, with y flipped because the window's y grows downwards: at
    /// 40 pixels a unit, an enemy at (4, 2.5) lands on (640 + 160, 360 - 100) = (800, 260).
    /// </summary>
    private (Vector2 Position, int Kind)[] order = [];
    private Rectangle[][] frames = [];
    private Vector2[][] pivots = [];
    private Atlas? atlas;
    private FontSystem? fontSystem;
    private SpriteBatch? batch;
    private RasterizerState? clip;
    private long frame;

    public BareLoop(BenchLayout layout, FrameMeter meter)
    {
        this.layout = layout;
        this.meter = meter;
        words = new string[layout.Counters.Count];
        shown = new int[layout.Counters.Count];
        // The manager registers itself with the game, so the reference can be dropped. Vertical
        // sync is off here and the fixed time step below, so neither caps the frame rate.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        Window.Title = "Gatehold bare sprite loop";
    }

    public int SpritesDrawn { get; private set; }

    protected override void LoadContent()
    {
        atlas = Atlas.Load(GraphicsDevice, BenchPaths.Sprites);
        fontSystem = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        fontSystem.AddFont(File.ReadAllBytes(Path.Combine(BenchPaths.Fonts, Fonts.FileName)));
        batch = new SpriteBatch(GraphicsDevice);
        clip = new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, 1280, 720);
        // Both tables are indexed by kind, then animation frame. Each kind needs at least one
        // frame, because Draw takes the index modulo this length.
        frames = [.. BenchLayout.Kinds.Select(k => Enumerable.Range(0, atlas.Count(k.Frames)).Select(i => atlas.Frame(k.Frames, i)!.Source).ToArray())];
        pivots = [.. BenchLayout.Kinds.Select(k => Enumerable.Range(0, atlas.Count(k.Frames)).Select(i => atlas.Frame(k.Frames, i)!.Pivot).ToArray())];

        // The renderer's depth order, worked out once: larger z first, then creation.
        order = [.. layout.Enemies
            .Select((e, i) => (e, i))
            .OrderByDescending(p => p.e.Z).ThenBy(p => p.i)
            .Select(p => (new Vector2(640 + (p.e.X * PixelsPerUnit), 360 - (p.e.Y * PixelsPerUnit)), p.e.Kind))];
        // No counter starts at -1, so the first Update fills every word before Draw measures it.
        Array.Fill(shown, -1);
    }

    protected override void Update(GameTime gameTime)
    {
        meter.FrameStarts();
        if (meter.Done)
        {
            Exit();
            return;
        }

        meter.PartStarts();
        for (var i = 0; i < words.Length; i++)
        {
            var value = layout.Counters[i].ValueAt(frame);
            // A string is made only when the value changes: a counter with Every = 4 allocates one
            // on every fourth frame.
            if (value != shown[i])
            {
                words[i] = value.ToString(CultureInfo.InvariantCulture);
                shown[i] = value;
            }
        }

        meter.PartEnds(0);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        meter.DrawStarts(GraphicsDevice);
        meter.PartStarts();
        GraphicsDevice.Clear(Bars);
        var b = batch!;
        // Time comes from the frame count, not the clock, so a fast and a slow run draw the same
        // pictures. At frame 30, t is 0.5: the 12 fps clip is at step 6 and the 7 fps clip at step
        // 3, each wrapped by its length.
        var t = frame / 60.0;
        var scale = PixelsPerUnit / atlas!.PixelsPerUnit * layout.SpriteScale;
        for (var k = 0; k < index.Length; k++)
        {
            index[k] = (int)Math.Floor(t * BenchLayout.Kinds[k].Fps) % frames[k].Length;
        }

        b.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clip);
        foreach (var (position, kind) in order)
        {
            b.Draw(atlas.Texture, position, frames[kind][index[kind]], Color.White, 0f, pivots[kind][index[kind]], scale, SpriteEffects.None, 0f);
        }

        var font = fontSystem!.GetFont(BenchLayout.TextSize);
        // The colour channels are multiplied by the 0.9 alpha because AlphaBlend expects
        // premultiplied colours.
        var outline = new Color(0.165f * 0.9f, 0.141f * 0.9f, 0.2f * 0.9f, 0.9f);
        var colour = new Color(0.945f, 0.914f, 0.824f);
        // At text size 18 the division gives about 1.29, so the 1.5 pixel minimum applies. Eight
        // copies, 45 degrees apart, form the outline, and the fill goes last to stay on top.
        var d = MathF.Max(1.5f, BenchLayout.TextSize / 14f);
        for (var i = 0; i < words.Length; i++)
        {
            var c = layout.Counters[i];
            var size = font.MeasureString(words[i]);
            var x = c.X;
            var y = c.Y + ((BenchLayout.TextHeight - size.Y) / 2);
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                b.DrawString(font, words[i], new Vector2(x + (cos * d), y + (sin * d)), outline);
            }

            b.DrawString(font, words[i], new Vector2(x, y), colour);
        }

        b.End();
        // Counts enemies only, not the nine text draws of each counter.
        SpritesDrawn = order.Length;
        meter.PartEnds(1);
        meter.DrawEnds(GraphicsDevice);
        frame++;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        clip?.Dispose();
        batch?.Dispose();
        fontSystem?.Dispose();
        atlas?.Dispose();
        base.UnloadContent();
    }
}
