using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.RenderBench;

/// <summary>
/// A bare window that clears and shows one frame, notes the moment in a file, and exits: the least any
/// window of this platform takes from process start to a drawn frame. With a picture file it also saves the
/// frame as a PNG the way the game's screenshot does, to show what the picture adds.
/// </summary>
internal sealed class FirstFrame : Microsoft.Xna.Framework.Game
{
    private readonly string marker;
    private readonly string? picture;
    private int draws;

    public FirstFrame(string marker, string? picture)
    {
        this.marker = marker;
        this.picture = picture;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(0x1b, 0x18, 0x22));
        base.Draw(gameTime);
        draws++;
        if (draws == 1 && picture is not null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var pixels = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(pixels);
            using var texture = new Texture2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight);
            texture.SetData(pixels);
            using var stream = File.Create(picture);
            texture.SaveAsPng(stream, pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (draws == 1)
        {
            File.WriteAllText(marker, "drawn\n");
            Exit();
        }
    }
}
