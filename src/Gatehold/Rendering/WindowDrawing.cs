using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>What the window itself draws, over the game or in its place: its menus, the rebuild's progress, the speed button, status lines, the video card.</summary>
internal sealed class WindowDrawing(Painter painter)
{
    private static readonly Color FocusMark = new(0.95f, 0.76f, 0.31f);

    /// <summary>Where a menu's title stands.</summary>
    internal static readonly ScreenRect MenuTitle = new(0, 180, 1280, 80);

    /// <summary>A black picture, for what is drawn before a game stands on the screen.</summary>
    public void Blank() => painter.Batch.GraphicsDevice.Clear(Color.Black);

    /// <summary>A dimmed screen with a title, a line under it and a column of buttons (the hot one lit), on a panel where one is given.</summary>
    public void Menu(Letterbox box, string title, string? line, IReadOnlyList<HostButton> buttons, int hot, ScreenRect? panel = null)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.75f), box.Scale);
        if (panel is { } at)
        {
            painter.Image("ui.panel", Painter.Window(box, at), Color.White, box.Scale);
        }

        painter.Words(title, Painter.Window(box, MenuTitle), 56 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        if (line is not null)
        {
            painter.Words(line, Painter.Window(box, new ScreenRect(0, 260, 1280, 40)), 24 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            painter.Button(box, buttons[i], i == hot);
        }

        painter.Batch.End();
    }

    /// <summary>A bar that fills as a continued game is rebuilt.</summary>
    public void Progress(Letterbox box, string title, double fraction)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.85f), box.Scale);
        painter.Words(title, Painter.Window(box, new ScreenRect(0, 250, 1280, 60)), 40 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        var track = new ScreenRect(340, 340, 600, 28);
        painter.Image("ui.slider.track", Painter.Window(box, track), Color.White, box.Scale);
        var filled = track with { W = track.W * (float)Math.Clamp(fraction, 0, 1) };
        if (filled.W > 2)
        {
            painter.Image("ui.slider.fill", Painter.Window(box, filled), Color.White, box.Scale);
        }

        painter.Batch.End();
    }

    /// <summary>
    /// The window's own buttons over the game (the game speed) and a status line (a replay's), under the wave
    /// number, its coming wave and the early call, unless told where (<paramref name="statusAt"/>, so it does not cover a panel).
    /// </summary>
    public void Controls(Letterbox box, IReadOnlyList<HostButton> buttons, int hot, string? status, ScreenRect? statusAt = null)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        for (var i = 0; i < buttons.Count; i++)
        {
            painter.Button(box, buttons[i], i == hot);
        }

        if (status is not null)
        {
            painter.Words(status, Painter.Window(box, statusAt ?? new ScreenRect(0, 142, 1280, 36)), 24 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        }

        painter.Batch.End();
    }

    /// <summary>The full-screen card of a rewarded video: a little animated scene, the time left and how to skip.</summary>
    public void VideoCard(Letterbox box, double shown, double left, bool testMode)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var screen = new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height);
        painter.Image("ui.backdrop", screen, new Color(0f, 0f, 0f, 0.85f), box.Scale);
        var pulse = 1f + (0.03f * MathF.Sin((float)shown * 3f));
        var w = 640 * box.Scale * pulse;
        var h = 360 * box.Scale * pulse;
        var card = new RectangleF(box.OffsetX + ((box.Width - w) / 2), box.OffsetY + ((box.Height - h) / 2), w, h);
        painter.Image("ui.video.card", card, Color.White, box.Scale);
        var light = Painter.Light;
        painter.Words(testMode ? "Test video" : "Video", card with { H = 60 * box.Scale }, 30 * box.Scale, light, outlined: true, TextAlign.Center);
        var seconds = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Math.Ceiling(left):0} s   ·   click to skip");
        painter.Words(seconds, card with { Y = card.Y + card.H - (50 * box.Scale), H = 50 * box.Scale }, 24 * box.Scale, light, outlined: true, TextAlign.Center);
        painter.Batch.End();
    }

    /// <summary>
    /// The settings panel over a dimmed screen: a column of rows, each a label and its value (a slider or a
    /// choice), and its buttons; the row the keys or the pad are on is marked (<paramref name="focus"/>), the
    /// choice or button under the mouse or in focus lit (<paramref name="hot"/>).
    /// </summary>
    public void Settings(Letterbox box, string title, IReadOnlyList<SettingRow> rows, IReadOnlyList<HostButton> buttons, int focus, int hot)
    {
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.6f), box.Scale);
        painter.Image("ui.panel", Painter.Window(box, SettingRow.Panel), Color.White, box.Scale);
        painter.Words(title, Painter.Window(box, SettingRow.Panel with { H = 70 }), 40 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i == focus)
            {
                painter.Shapes.Rect(Painter.Window(box, row.Area), Color.White * 0.08f);
                painter.Shapes.Rect(Painter.Window(box, row.Area with { W = 5 }), FocusMark);
            }

            painter.Words(row.Label, Painter.Window(box, row.LabelArea), 24 * box.Scale, Painter.Light, outlined: false, TextAlign.Left);
            if (row.Slider is { } value)
            {
                var track = Painter.Window(box, row.ValueArea);
                var trackHeight = track.H * 0.4f;
                var bar = new RectangleF(track.X, track.Y + ((track.H - trackHeight) / 2), track.W, trackHeight);
                painter.Image("ui.slider.track", bar, Color.White, box.Scale);
                painter.Image("ui.slider.fill", bar with { W = MathF.Max(trackHeight, bar.W * value) }, Color.White, box.Scale);
                painter.Image("ui.slider.knob", new RectangleF(track.X + (track.W * value) - (track.H / 2), track.Y, track.H, track.H), Color.White, box.Scale);
            }
            else
            {
                painter.Image(i == hot ? "ui.button.hover" : "ui.button.normal", Painter.Window(box, row.ValueArea), Color.White, box.Scale);
                painter.Words(row.Choice, Painter.Window(box, row.ValueArea), 22 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            painter.Button(box, buttons[i], rows.Count + i == hot || rows.Count + i == focus);
        }

        painter.Batch.End();
    }
}

/// <summary>A button the window draws itself, in virtual-screen pixels, and what its tooltip says.</summary>
internal sealed record HostButton(string Label, ScreenRect Rect, Help.Tooltip? Tip = null);
