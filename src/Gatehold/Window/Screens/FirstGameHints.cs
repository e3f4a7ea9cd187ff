using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// The hints of a player's first game (no best wave kept yet, and the setting not turned off): one short line
/// at a time, beside what it points at, at the moment it matters. A hint goes when the player does what it
/// says or clicks it; the game never waits for one. They are the window's own: they read the game, never
/// change it, and a click on one is kept from the game, so nothing of them is traced or journaled.
/// </summary>
internal sealed class FirstGameHints
{
    private readonly List<Hint> hints;
    private readonly Func<bool> on;
    private readonly HashSet<Hint> gone = [];
    private Hint? showing;
    private ScreenRect box;

    /// <param name="on">Whether the player's setting has the hints on, asked every frame so that turning it off takes them away at once.</param>
    public FirstGameHints(Func<bool> on)
    {
        this.on = on;
        hints =
        [
            new("Buy a tower here before the first enemies reach your castle",
                Side.Above,
                static (_, view) => !view.Placing,
                static (world, _) => Interface(world, "shop"),
                "Spawner.Archier", "Spawner.Frozer", "Spawner.Cannon"),
            new("Drag the golden ring to a green spot",
                Side.Below,
                static (_, view) => view.Placement is { SpotAllowed: false },
                static (world, view) => view.Placement is { } p ? Field(world, p.Tower.Position + new Vector3(0f, -1.25f, 0f)) : null,
                "Buildings.YesFoo"),
            new("Press the tick to build it here: the coins are paid only then",
                Side.Above,
                static (_, view) => view.Placement is { SpotAllowed: true },
                static (world, view) => view.Placement?.ConfirmButton is { } tick ? Field(world, tick.Position) : null,
                "Buildings.YesFoo"),
            new("Coins enough for the lightning: it strikes the first enemies on the field",
                Side.Left,
                // With no enemy on the field a strike would be coins thrown away.
                static (_, view) => !view.Placing && view.Coins >= view.Lightning.Price && !view.Lightning.Busy && view.AnyEnemy,
                static (world, _) => Interface(world, "lightning-button"),
                "Spawner.lightning", "Spawner.meteoring"),
            new("Enemies at your knight: swing his sword (Space)",
                Side.Above,
                static (_, view) => view.Hero is { } hero && view.EnemyWithin(hero.Position, 2.5f),
                static (world, _) => Interface(world, "attack-button"),
                "PlayerControll.ButtonAttack"),
        ];
    }

    /// <summary>The line shown now, if any.</summary>
    public string? Showing => showing?.Text;

    /// <summary>Where the line shown now stands, in the screen's pixels.</summary>
    public ScreenRect Box => box;

    /// <summary>Lets the hints learn what the player does in this game.</summary>
    public void Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CommandApplied += (command, applied) =>
        {
            var operation = command switch
            {
                InputCommand.Press p => p.Operation,
                InputCommand.Down d => d.Operation,
                _ => null,
            };
            if (applied && operation is not null)
            {
                gone.UnionWith(hints.Where(h => h.DoneBy.Contains(operation)));
            }
        };
    }

    /// <summary>Picks the hint that matters now; a click on the one shown dismisses it, and the click goes no further.</summary>
    public void Update(World world, GameView view, WindowInput input, Input.PlayerInput pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (showing is not null && pointer.Clicked(input.Mouse) && box.Contains(input.Point))
        {
            gone.Add(showing);
            pointer.TakeMouse();
        }

        showing = null;

        // Over a stopped game (its pause panel, the settings opened from it) a hint would point at what the
        // player cannot do now, and stand over the panel's own controls.
        if (view.CastleFallen || world.TimeScale == 0f || !on())
        {
            return;
        }

        foreach (var hint in hints)
        {
            if (!gone.Contains(hint) && hint.Matters(world, view) && hint.Target(world, view) is { } target)
            {
                showing = hint;
                box = Beside(target, hint.Text, hint.Side);
                return;
            }
        }
    }

    public void Draw(SceneRenderer renderer, Letterbox box)
    {
        if (showing is not null)
        {
            renderer.Hints.Draw(box, showing.Text, this.box);
        }
    }

    /// <summary>The hint's box on the given side of what it points at, inside the screen.</summary>
    private static ScreenRect Beside(ScreenRect target, string text, Side side)
    {
        var width = Math.Min(1200f, 40f + (text.Length * 10.5f));
        const float height = 40f, gap = 12f;
        var (x, y) = side switch
        {
            Side.Below => (target.X + (target.W / 2) - (width / 2), target.Y + target.H + gap),
            Side.Left => (target.X - width - gap, target.Y + (target.H / 2) - (height / 2)),
            _ => (target.X + (target.W / 2) - (width / 2), target.Y - height - gap),
        };
        return new ScreenRect(
            Math.Clamp(x, 12f, Runtime.ScreenSize.X - width - 12f),
            Math.Clamp(y, 12f, Runtime.ScreenSize.Y - height - 12f),
            width,
            height);
    }

    private static ScreenRect? Interface(World world, string key)
    {
        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].SceneKey == key && objects[i].ActiveInHierarchy)
            {
                return UiLayout.ScreenRectOf(objects[i]);
            }
        }

        return null;
    }

    /// <summary>A small area around a point of the field, in the screen's pixels.</summary>
    private static ScreenRect? Field(World world, Vector3 at)
    {
        if (world.MainCamera?.Get<Camera>() is not { } camera)
        {
            return null;
        }

        var p = camera.WorldToScreen(new Vector2(at.X, at.Y), Runtime.ScreenSize);
        return new ScreenRect(p.X - 30, p.Y - 30, 60, 60);
    }

    private enum Side
    {
        Above,
        Below,
        Left,
    }

    private sealed record Hint(string Text, Side Side, Func<World, GameView, bool> Matters, Func<World, GameView, ScreenRect?> Target, params string[] DoneBy);
}
