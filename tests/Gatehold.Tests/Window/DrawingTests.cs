/*
 * Plays a scripted battle headless, then draws the resulting world repeatedly through the real
 * renderer and checks that nothing moved. The world is written out as text before and after
 * drawing, and the two texts and the next frame number must match. DrawOnly hosts the graphics
 * device and never runs a game frame, so a difference can only come from drawing.
 */
using System.Text;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Rendering;
using Gatehold.Tests.Support;
using Microsoft.Xna.Framework;

namespace Gatehold.Tests.Window;

/// <summary>Drawing reads the world and changes nothing in it: what is drawn never moves the game on.</summary>
public sealed class DrawingTests
{
    [Fact]
    public void Drawing_a_battle_many_times_leaves_every_object_as_it_was()
    {
        // Buys a tower, drags and confirms it, steers, and calls the lightning 0.2 s before the
        // run stops at 9.2, so the snapshot is of a battle in progress rather than an untouched
        // field.
        var script = Gatehold.Engine.Hosting.InputScript.Parse("draw", [
            "at 0.5 press Spawner.Archier", "at 0.6 down Buildings.Moving", "at 0.7 pointer -6 2", "at 0.8 up Buildings.NoMoving",
            "at 0.9 press Buildings.YesFoo", "at 1 joystick 1 0.5", "at 9 press Spawner.lightning",
        ]);
        using var run = TestRun.Battlefield(null, 3, script, "MoneyAndThis.coin=1000").RunUntil(9.2);
        var before = Snapshot(run.Runtime.World);
        var frame = run.Runtime.NextFrame;

        // Software drawing with no screen at all: the same renderer and atlas the window uses.
        // The variable is read once, when the game object starts the video system; then it goes again, for the
        // programs that other tests start inherit this process's environment.
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        using var host = new DrawOnly(run.Runtime.World, times: 12);
        Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", null);
        // Starts the host, which loads its content, and ticks it once without entering the
        // blocking game loop.
        host.RunOneFrame();
        // Without this check the comparison below would pass even if nothing had been drawn.
        Assert.True(host.Drawn >= 1, "the renderer drew");

        Assert.Equal(frame, run.Runtime.NextFrame);
        Assert.Equal(before, Snapshot(run.Runtime.World));
    }

    /// <summary>Everything the renderer could touch: places, activity, animation state, texts, tints.</summary>
    private static string Snapshot(World world)
    {
        var text = new StringBuilder();
        foreach (var obj in world.Objects)
        {
            // The id opens each object's line, so an object added, removed or reordered changes
            // the text as surely as one that moved.
            text.Append(obj.Id).Append(' ').Append(obj.Position).Append(obj.LocalScale).Append(obj.ActiveSelf);
            foreach (var component in obj.Components)
            {
                // Components of other kinds add nothing to the text; state that the renderer
                // starts to touch must get a case here to be covered.
                switch (component)
                {
                    case Animator a:
                        text.Append(a.BaseClip?.Name).Append(a.BaseStart).Append(a.OverlayClip?.Name).Append(a.OverlayStart);
                        break;
                    case Sprite s:
                        text.Append(s.Tint).Append(s.FlipX);
                        break;
                    case UiText t:
                        text.Append(t.Text).Append(t.Color);
                        break;
                    case Joystick j:
                        text.Append(j.Input);
                        break;
                }
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    private sealed class DrawOnly : Microsoft.Xna.Framework.Game
    {
        private readonly World world;
        private readonly int times;
        private Atlas? atlas;
        private Fonts? fonts;
        private SceneRenderer? renderer;

        public DrawOnly(World world, int times)
        {
            this.world = world;
            this.times = times;
            // The manager registers itself with the game, so the reference can be dropped; without
            // it there would be no GraphicsDevice to load with.
            _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        }

        public int Drawn { get; private set; }

        protected override void LoadContent()
        {
            atlas = Atlas.Load(GraphicsDevice, Path.Combine(Repo.Root, "assets", "sprites"));
            fonts = new Fonts(Path.Combine(Repo.Root, "assets", "fonts"));
            renderer = new SceneRenderer(GraphicsDevice, atlas, fonts);
        }

        protected override void Draw(GameTime gameTime)
        {
            var box = Letterbox.Fit(1280, 720, Gatehold.Engine.Hosting.Runtime.ScreenSize);
            // Repeats the drawing inside one Draw call, so a small change made by each pass would
            // add up before the second snapshot.
            for (var i = 0; i < times; i++)
            {
                renderer!.Draw(world, box, new NoPointer());
                Drawn++;
            }
        }

        protected override void UnloadContent()
        {
            // The renderer goes first because it was built on the atlas and fonts. The null checks
            // cover a host disposed before its content was loaded.
            renderer?.Dispose();
            fonts?.Dispose();
            atlas?.Dispose();
        }
    }

    private sealed class NoPointer : IPointerState
    {
        public SceneObject? Hovered => null;

        public SceneObject? Pressed => null;
    }
}
