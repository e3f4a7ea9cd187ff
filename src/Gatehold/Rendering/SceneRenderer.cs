using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Camera = Gatehold.Engine.Parts.Camera;

namespace Gatehold.Rendering;

/// <summary>
/// Draws a scene, one drawing class a layer, in this order: the battlefield (sprites in depth order, then
/// the hit flashes), the towers' health, the placement aids, the world-space and then the screen-space
/// interface, the words of the player's choices (the tower panel, the coming wave), the rewards' floaters,
/// the game-over summary and the tooltip. It only reads the scene, through the game's view where it needs
/// the game's state. Its lists are kept between frames, so a steady frame allocates nothing. What the window
/// draws of its own is <see cref="Window"/>, <see cref="Chooser"/> and <see cref="Hints"/>.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Outline and bars: the game's darkest colour, never pure black.</summary>
    private static readonly Color Bars = new(0x1b, 0x18, 0x22);

    private static readonly RasterizerState Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly Painter painter;
    private readonly BattlefieldDrawing battlefield;
    private readonly TowerHealthDrawing towerHealth;
    private readonly PlacementDrawing placement;
    private readonly InterfaceDrawing controls;
    private readonly ChoicesDrawing choices;
    private readonly FloaterDrawing floaters;
    private readonly SummaryDrawing summary;
    private readonly TooltipDrawing tooltip;
    private GameView? game;

    public SceneRenderer(GraphicsDevice device, Atlas atlas, Fonts fonts)
    {
        painter = new Painter(device, atlas, fonts);
        battlefield = new BattlefieldDrawing(painter);
        towerHealth = new TowerHealthDrawing(painter);
        placement = new PlacementDrawing(painter);
        controls = new InterfaceDrawing(painter);
        choices = new ChoicesDrawing(painter);
        floaters = new FloaterDrawing(painter);
        summary = new SummaryDrawing(painter);
        tooltip = new TooltipDrawing(painter);
        Window = new WindowDrawing(painter);
        Chooser = new ChooserDrawing(painter);
        Hints = new HintDrawing(painter);
    }

    /// <summary>The player's "reduce flashing" setting: hit flashes, the lightning and the meteor's burst are softened.</summary>
    public bool ReduceFlashing
    {
        get => battlefield.ReduceFlashing;
        set => battlefield.ReduceFlashing = value;
    }

    /// <summary>Sprite draws in the last frame, for the benchmark's batch count.</summary>
    public int SpritesDrawn => painter.SpritesDrawn;

    /// <summary>The window's own drawing: menus, progress, its controls, the video card.</summary>
    public WindowDrawing Window { get; }

    /// <summary>The chooser of a new game's map and difficulty.</summary>
    public ChooserDrawing Chooser { get; }

    /// <summary>The first game's hints.</summary>
    public HintDrawing Hints { get; }

    /// <summary>The game's picture, its tooltip over everything.</summary>
    public void Draw(World world, Letterbox box, IPointerState pointer)
    {
        DrawGame(world, box, pointer);
        DrawTooltip(world, box, pointer);
    }

    /// <summary>The game's picture but its tooltip, for a window that draws its own controls over the game and the tooltip over those.</summary>
    public void DrawGame(World world, Letterbox box, IPointerState pointer)
    {
        var batch = painter.Batch;
        var device = batch.GraphicsDevice;
        device.Clear(Bars);
        var camera = world.MainCamera?.Get<Camera>();
        var now = world.Clock.FrameTime;
        painter.StartCount();
        if (!ReferenceEquals(game?.World, world))
        {
            game = new GameView(world);
        }

        placement.Read(game!);
        controls.SummaryLine = world.Tally.Summary is { } ended ? SummaryWords.Instead(ended) : null;
        var view = new ViewMapping(box, camera);
        device.ScissorRectangle = new Rectangle((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Clipped);
        if (camera is not null)
        {
            battlefield.Draw(world, view, now);
        }

        batch.End();
        battlefield.DrawFlashes(view, now, Clipped);

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Clipped);
        var refused = placement.RefusedConfirm;
        if (camera is not null)
        {
            towerHealth.Draw(world, view);
            towerHealth.DrawCastle(game!, view);
            placement.Draw(game!, view, camera, pointer);
            controls.DrawWorld(world, view, now, pointer, refused);
        }

        controls.Backed = ChoicesDrawing.OpenPanel(game!);
        controls.Refused = choices.RefusedUpgrade(game!);
        controls.DrawScreen(world, box, now, pointer, refused);
        choices.Draw(game!, box);
        if (camera is not null)
        {
            floaters.Draw(game!, box, view);
        }

        summary.Draw(world, box, now);
        batch.End();
    }

    /// <summary>The tooltip of the control under the pointer, if it has one.</summary>
    public void DrawTooltip(World world, Letterbox box, IPointerState pointer)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Clipped);
        tooltip.Draw(world, box, pointer);
        painter.Batch.End();
    }

    /// <summary>The tooltip of a window button under the pointer, over everything and clear of <paramref name="avoid"/>; none for a button without one.</summary>
    public void DrawTooltip(Letterbox box, HostButton? button, params IEnumerable<ScreenRect> avoid)
    {
        if (button?.Tip is not { } tip)
        {
            return;
        }

        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, Clipped);
        static RectangleF Of(ScreenRect r) => new(r.X, r.Y, r.W, r.H);
        tooltip.Draw(box, tip, Of(button.Rect), avoid.Where(r => r != button.Rect).Select(Of));
        painter.Batch.End();
    }

    /// <summary>A replay's end, for a game that did not end in its castle's fall: its figures over its field, dimmed.</summary>
    public void DrawReplayEnd(Letterbox box, Engine.Tally.GameSummary ended, string title, string line) => summary.ReplayEnd(box, ended, title, line);

    public void Dispose() => painter.Dispose();
}
