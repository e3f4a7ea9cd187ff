using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>The settings panel: a column of rows, each a label and its value (a slider or a choice), and its buttons.</summary>
internal sealed partial class SceneRenderer
{
    private static readonly Rgba Focus = new(0.95f, 0.76f, 0.31f);

    /// <summary>
    /// A dimmed screen with a panel of <paramref name="rows"/> and <paramref name="buttons"/>; the row the keys or
    /// the pad are on is marked (<paramref name="focus"/>), the button under the mouse or in focus lit.
    /// </summary>
    public void DrawSettings(Letterbox box, string title, IReadOnlyList<SettingRow> rows, IReadOnlyList<HostButton> buttons, int focus, int hot)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        DrawImage("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0f, 0f, 0f, 0.6f), box.Scale);
        DrawImage("ui.panel", Window(box, SettingRow.Panel), Color.White, box.Scale);
        DrawWords(title, Window(box, SettingRow.Panel with { H = 70 }), 40 * box.Scale, Light, outlined: true, TextAlign.Center);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (i == focus)
            {
                shapes.Rect(Window(box, row.Area), new Color(1f, 1f, 1f) * 0.08f);
                shapes.Rect(Window(box, row.Area with { W = 5 }), new Color(Focus.R, Focus.G, Focus.B));
            }

            DrawWords(row.Label, Window(box, row.LabelArea), 24 * box.Scale, Light, outlined: false, TextAlign.Left);
            if (row.Slider is { } value)
            {
                var track = Window(box, row.ValueArea);
                var trackHeight = track.H * 0.4f;
                var bar = new RectangleF(track.X, track.Y + ((track.H - trackHeight) / 2), track.W, trackHeight);
                DrawImage("ui.slider.track", bar, Color.White, box.Scale);
                DrawImage("ui.slider.fill", bar with { W = MathF.Max(trackHeight, bar.W * value) }, Color.White, box.Scale);
                DrawImage("ui.slider.knob", new RectangleF(track.X + (track.W * value) - (track.H / 2), track.Y, track.H, track.H), Color.White, box.Scale);
            }
            else
            {
                DrawImage(i == hot ? "ui.button.hover" : "ui.button.normal", Window(box, row.ValueArea), Color.White, box.Scale);
                DrawWords(row.Choice, Window(box, row.ValueArea), 22 * box.Scale, Light, outlined: true, TextAlign.Center);
            }
        }

        for (var i = 0; i < buttons.Count; i++)
        {
            DrawButton(box, buttons[i], rows.Count + i == hot || rows.Count + i == focus);
        }

        batch.End();
    }
}

/// <summary>One row of the settings panel, in virtual-screen pixels: a slider's position (0 to 1), or a choice's words.</summary>
internal sealed record SettingRow(string Label, float? Slider, string Choice, int Index)
{
    /// <summary>Where the panel stands.</summary>
    public static readonly ScreenRect Panel = new(330, 110, 620, 500);

    private const float Top = 190;
    private const float Height = 56;

    public ScreenRect Area => new(Panel.X + 24, Top + (Index * Height), Panel.W - 48, Height - 6);

    public ScreenRect LabelArea => new(Panel.X + 44, Top + (Index * Height) + 6, 280, 40);

    public ScreenRect ValueArea => Slider is null
        ? new(Panel.X + 360, Top + (Index * Height) + 3, 220, 44)
        : new(Panel.X + 360, Top + (Index * Height) + 9, 220, 32);
}
