using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Game.View;

namespace Gatehold.Game.Support;

/// <summary>
/// The player's choices on a built tower: select it (its panel opens beside it), upgrade it along its
/// kind's table, sell it for a share of every coin paid for it, or close the panel. On the main camera
/// object, beside the director. A game that never selects a tower plays as if this were not there.
/// </summary>
public sealed class Towers : Record
{
    /// <summary>The share of all the coins paid for a tower (its price and its upgrades) that selling it returns, rounded down.</summary>
    public float sellShare = 0.6f;

    /// <summary>The tower panel, shown beside the selected tower.</summary>
    public SceneObject? panel;

    /// <summary>Virtual pixels between the tower's picture and the panel.</summary>
    public float gap = 12f;

    /// <summary>Virtual pixels the panel keeps from the screen's edges.</summary>
    public float margin = 8f;

    /// <summary>Virtual pixels at the top of the screen the panel leaves to the wave number, the preview, the early call and the window's status line.</summary>
    public float top = 182f;

    /// <summary>
    /// How far the castle's picture, its health bar and its health number reach from its position, in
    /// world units: half the width, below and above. The panel keeps off them as it keeps off its tower.
    /// </summary>
    public Vector3 castleReach = new(2.7f, 2.5f, 3.1f);

    /// <summary>How far a tower's picture reaches from its position: half its width, below and above.</summary>
    private static readonly Vector3 Picture = new(0.9f, 1.4f, 1.5f);

    private bool wasPlacing;
    private KeptPart<Spawner> director;

    /// <summary>The selected tower; null when none is.</summary>
    internal SceneObject? Selected { get; private set; }

    /// <summary>Selects the built tower under the pointer; over no tower, closes the panel.</summary>
    public void Select()
    {
        var camera = World.MainCamera!.Require<Camera>();
        var tower = TowerAt(World, World.PointerWorld(camera));
        if (tower is null || Castle.HasFallen(World))
        {
            Deselect();
            return;
        }

        Selected = tower;
        Place(camera);
        panel!.SetActive(true);
    }

    /// <summary>Upgrades the selected tower to its next level, unless <see cref="WhyNotUpgrade"/> says no.</summary>
    public void Upgrade()
    {
        if (Selected?.Get<Buildings>() is not { } tower || tower.Levels is not { } levels || WhyNotUpgrade(tower) is not null)
        {
            Refusal.Tell(World, "Towers.Upgrade");
            return;
        }

        var price = levels.NextPrice;
        World.MainCamera!.Require<MoneyAndThis>().coin -= price;
        World.Tally.TowerUpgraded(price);
        var next = levels.At(levels.Level + 1, tower);
        levels.Raise();
        tower.SetLevel(next.Reload, next.Health);
        if (Selected.Get<Animator>() is { } animator && animator.Set.Clips.ContainsKey(LevelClip(levels.Level)))
        {
            animator.Play(LevelClip(levels.Level));
        }
    }

    /// <summary>Sells the selected tower: the share of every coin paid for it comes back, and its cell is free.</summary>
    public void Sell()
    {
        if (Selected?.Get<Buildings>() is not { } tower || WhyNotSell() is not null)
        {
            Refusal.Tell(World, "Towers.Sell");
            return;
        }

        var refund = Refund(tower);
        World.MainCamera!.Require<MoneyAndThis>().coin += refund;
        World.Tally.TowerSold(refund);
        tower.Remove();
        Deselect();
    }

    /// <summary>Closes the panel.</summary>
    public void Deselect()
    {
        if (Selected is null)
        {
            return;
        }

        Selected = null;
        panel!.SetActive(false);
    }

    /// <summary>
    /// The panel follows its tower and closes when the tower falls, the game is over, or a purchase begins
    /// (the tower bought stands where the panel may be).
    /// </summary>
    public override void Frame()
    {
        var placing = !director.Of(World.MainCamera!).notBuy;
        var purchaseBegun = placing && !wasPlacing;
        wasPlacing = placing;
        if (Selected is null)
        {
            return;
        }

        if (purchaseBegun || !Selected.IsAlive || Selected.IsDestroyPending || Selected.Require<Buildings>().healthscore <= 0 || Castle.HasFallen(World))
        {
            Deselect();
            return;
        }

        Place(World.MainCamera!.Require<Camera>());
    }

    /// <summary>Why the selected tower cannot be upgraded now, or null when it can.</summary>
    internal ChoiceRefusal? WhyNotUpgrade(Buildings tower)
    {
        if (WhyNotSell() is { } refusal)
        {
            return refusal;
        }

        if (!World.MainCamera!.Require<Spawner>().notBuy)
        {
            return ChoiceRefusal.Placing;
        }

        if (tower.Levels is not { AtTop: false } levels)
        {
            return ChoiceRefusal.TopLevel;
        }

        return World.MainCamera!.Require<MoneyAndThis>().coin < levels.NextPrice ? ChoiceRefusal.ShortOfCoins : null;
    }

    /// <summary>Why no tower can be sold now, or null when one can.</summary>
    internal ChoiceRefusal? WhyNotSell() =>
        Castle.HasFallen(World) ? ChoiceRefusal.GameOver : World.TimeScale == 0f ? ChoiceRefusal.Paused : null;

    /// <summary>What selling the tower returns: the share of every coin paid for it, rounded down.</summary>
    internal int Refund(Buildings tower)
    {
        var paid = tower.Levels?.Paid(tower.costcoin) ?? tower.costcoin;

        // In decimal, so that a share such as 0.7 takes 70 of 100 and not the 69 its nearest float would.
        return (int)Math.Floor((decimal)sellShare * paid);
    }

    /// <summary>The animation clip of a tower's look at a level above the first.</summary>
    internal static string LevelClip(int level) => $"level{level}";

    /// <summary>The built tower whose picture holds the world point, the last one of the scene first.</summary>
    internal static SceneObject? TowerAt(World world, Vector2 point)
    {
        var objects = world.Objects;
        for (var i = objects.Count - 1; i >= 0; i--)
        {
            if (objects[i].Get<Buildings>() is { build: true, Object: var tower } && tower.IsAlive && !tower.IsDestroyPending)
            {
                var p = tower.Position;
                if (MathF.Abs(point.X - p.X) < Picture.X && point.Y > p.Y - Picture.Y && point.Y < p.Y + Picture.Z)
                {
                    return tower;
                }
            }
        }

        return null;
    }

    /// <summary>The middle of a tower's picture, in the world.</summary>
    internal static Vector2 MiddleOf(SceneObject tower) =>
        new(tower.Position.X, tower.Position.Y + ((Picture.Z - Picture.Y) / 2));

    /// <summary>
    /// Puts the panel beside its tower, never over it, over the castle or off the screen: on the right of it,
    /// or on the left where the right has no room, level with it as far as the screen's edges and the
    /// wave's words at the top allow. Where the castle stands on that side, the panel goes on the other
    /// side, or past the castle; only where nothing of this fits does it stand over the castle.
    /// </summary>
    private void Place(Camera camera)
    {
        var size = panel!.Require<UiRect>().Size;
        var p = Selected!.Position;
        var screen = UiLayout.ScreenSize;
        var left = camera.WorldToScreen(new Vector2(p.X - Picture.X, p.Y), screen).X;
        var right = camera.WorldToScreen(new Vector2(p.X + Picture.X, p.Y), screen).X;
        var middle = camera.WorldToScreen(MiddleOf(Selected), screen).Y;
        var y = Math.Clamp(middle - (size.Y / 2), top, screen.Y - margin - size.Y);
        var onRight = right + gap;
        var onLeft = left - gap - size.X;
        var x = right + gap + size.X <= screen.X - margin ? onRight : onLeft;
        if (CastleOnScreen(camera, screen) is var (castleLeft, castleTop, castleRight, castleBottom))
        {
            bool Fits(float at) => at >= margin && at + size.X <= screen.X - margin;
            bool Clear(float at) => at + size.X <= castleLeft || at >= castleRight || y + size.Y <= castleTop || y >= castleBottom;
            float[] sides = [onRight, onLeft, Math.Max(onRight, castleRight + gap), Math.Min(onLeft, castleLeft - gap - size.X)];
            foreach (var at in sides)
            {
                if (Fits(at) && Clear(at))
                {
                    x = at;
                    break;
                }
            }
        }

        panel.LocalPosition = new Vector3(x, y, panel.LocalPosition.Z);
    }

    /// <summary>The screen rectangle the castle, its bar and its number take (left, top, right, bottom), or null with no castle standing.</summary>
    private (float Left, float Top, float Right, float Bottom)? CastleOnScreen(Camera camera, Vector2 screen)
    {
        foreach (var castle in World.FindWithTag(Enemycontroll.BuildingTag).PartsOf<Castle>())
        {
            if (castle?.Object is not { } standing)
            {
                continue;
            }

            var c = standing.Position;
            var a = camera.WorldToScreen(new Vector2(c.X - castleReach.X, c.Y + castleReach.Z), screen);
            var b = camera.WorldToScreen(new Vector2(c.X + castleReach.X, c.Y - castleReach.Y), screen);
            return (a.X, a.Y, b.X, b.Y);
        }

        return null;
    }
}
