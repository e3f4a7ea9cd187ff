using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>What the window itself draws over the game: its menus, the rebuild's progress, the speed button.</summary>
internal sealed partial class SceneRenderer
{
    private static readonly Rgba Light = new(0.945f, 0.914f, 0.824f);

    /// <summary>A black picture, for what is drawn before a game stands on the screen.</summary>
    public void DrawBlank() => batch.GraphicsDevice.Clear(Color.Black);

    /// <summary>A dimmed screen with a title, a line under it and a column of buttons (the hot one lit).</summary>
    public void DrawMenu(Letterbox box, string title, string? line, IReadOnlyList<HostButton> buttons, int hot)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawImage("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.75f), box.Scale);
        DrawWords(title, Window(box, new ScreenRect(0, 180, 1280, 80)), 56 * box.Scale, Light, outlined: true, TextAlign.Center);
        if (line is not null)
        {
            DrawWords(line, Window(box, new ScreenRect(0, 260, 1280, 40)), 24 * box.Scale, Light, outlined: true, TextAlign.Center);
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            DrawButton(box, buttons[i], i == hot);
        }

        batch.End();
    }

    /// <summary>A bar that fills as a continued game is rebuilt.</summary>
    public void DrawProgress(Letterbox box, string title, double fraction)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawImage("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.85f), box.Scale);
        DrawWords(title, Window(box, new ScreenRect(0, 250, 1280, 60)), 40 * box.Scale, Light, outlined: true, TextAlign.Center);
        var track = new ScreenRect(340, 340, 600, 28);
        DrawImage("ui.slider.track", Window(box, track), Color.White, box.Scale);
        var filled = track with { W = track.W * (float)Math.Clamp(fraction, 0, 1) };
        if (filled.W > 2)
        {
            DrawImage("ui.slider.fill", Window(box, filled), Color.White, box.Scale);
        }

        batch.End();
    }

    /// <summary>The window's own buttons over the game (the game speed) and a status line (a replay's).</summary>
    public void DrawHostControls(Letterbox box, IReadOnlyList<HostButton> buttons, int hot, string? status)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var i = 0; i < buttons.Count; i++)
        {
            DrawButton(box, buttons[i], i == hot);
        }

        if (status is not null)
        {
            DrawWords(status, Window(box, new ScreenRect(0, 66, 1280, 36)), 24 * box.Scale, Light, outlined: true, TextAlign.Center);
        }

        batch.End();
    }

    private void DrawButton(Letterbox box, HostButton button, bool hot)
    {
        var rect = Window(box, button.Rect);
        DrawImage(hot ? "ui.button.hover" : "ui.button.normal", rect, Color.White, box.Scale);
        DrawWords(button.Label, rect, button.Rect.H * 0.45f * box.Scale, Light, outlined: true, TextAlign.Center);
    }

    private static RectangleF Window(Letterbox box, ScreenRect r)
    {
        var p = box.ToWindow(new System.Numerics.Vector2(r.X, r.Y));
        return new RectangleF(p.X, p.Y, r.W * box.Scale, r.H * box.Scale);
    }
}

/// <summary>A button the window draws itself, in virtual-screen pixels.</summary>
internal sealed record HostButton(string Label, ScreenRect Rect);
