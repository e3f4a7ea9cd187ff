using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>A first game's hint: one line on a dark panel with a gold rim, beside what it points at.</summary>
internal sealed partial class SceneRenderer
{
    public void DrawHint(Letterbox box, string text, ScreenRect at)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawImage("ui.panel", Window(box, new ScreenRect(at.X - 3, at.Y - 3, at.W + 6, at.H + 6)), Premultiplied(Gold), box.Scale);
        DrawImage("ui.panel", Window(box, at), Color.White, box.Scale);
        DrawWords(text, Window(box, at), 20 * box.Scale, Light, outlined: false, TextAlign.Center);
        batch.End();
    }
}
