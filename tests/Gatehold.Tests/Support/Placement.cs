using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;
using Gatehold.Game.Defences;

namespace Gatehold.Tests.Support;

/// <summary>Buying and placing towers through the same controls a player uses.</summary>
internal static class Placement
{
    /// <summary>Clicks the control bound to an operation, as a mouse click would.</summary>
    public static bool Press(this TestRun run, string operation) =>
        InterfaceInput.Click(run.Runtime.Input.FindButton(operation, null, ButtonEvent.Click));

    public static bool Down(this TestRun run, string operation) =>
        InterfaceInput.PressStart(run.Runtime.Input.FindButton(operation, null, ButtonEvent.PressStart));

    public static bool Up(this TestRun run, string operation) =>
        InterfaceInput.PressEnd(run.Runtime.Input.FindButton(operation, null, ButtonEvent.PressEnd));

    public static void PointAt(this TestRun run, float x, float y) => run.Runtime.Input.PointAtWorld(new(x, y));

    /// <summary>Runs <paramref name="frames"/> more frames.</summary>
    public static TestRun Frames(this TestRun run, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            run.Runtime.RunFrame();
        }

        return run;
    }

    public static IEnumerable<SceneObject> Towers(this TestRun run) =>
        run.Runtime.World.Objects.Where(o => o.Get<Buildings>() is not null && o.Tag == "Building");

    /// <summary>Buys an archer tower, drags it over world point (x, y) and lets it go; confirms when asked.</summary>
    public static SceneObject Place(this TestRun run, float x, float y, bool confirm, string shop = "Spawner.Archier")
    {
        Assert.True(run.Press(shop), "the shop button is there");
        run.Frames();
        var tower = run.Towers().Last();
        Assert.True(run.Down("Buildings.Moving"));
        run.PointAt(x, y);
        run.Frames();
        Assert.True(run.Up("Buildings.NoMoving"));
        run.Frames();
        if (confirm)
        {
            Assert.True(run.Press("Buildings.YesFoo"));
            run.Frames();
        }

        return tower;
    }
}
