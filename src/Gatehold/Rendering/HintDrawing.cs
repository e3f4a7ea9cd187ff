using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>A first game's hint: one line on a dark panel with a gold rim, beside what it points at.</summary>
internal sealed class HintDrawing(Painter painter)
{
    public void Draw(Letterbox box, string text, ScreenRect at)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.panel", Painter.Window(box, new ScreenRect(at.X - 3, at.Y - 3, at.W + 6, at.H + 6)), Painter.Premultiplied(Painter.Gold), box.Scale);
        painter.Image("ui.panel", Painter.Window(box, at), Color.White, box.Scale);
        painter.Words(text, Painter.Window(box, at), 20 * box.Scale, Painter.Light, outlined: false, TextAlign.Center);
        painter.Batch.End();
    }
}
