using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Help;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The tooltip of the control under the pointer: a dark box beside it with the name and price, what
/// it does with its key, and in red why it cannot be used now. Wrapped once per tooltip.
/// </summary>
internal sealed class TooltipDrawing(Painter painter)
{
    private const float TooltipWidth = 330f;
    private const float TooltipTitleSize = 20f;
    private const float TooltipLineSize = 17f;

    private static readonly Rgba Refusal = new(0.96f, 0.55f, 0.45f);

    private readonly Tooltips tooltips = new();
    private readonly List<string> tooltipBody = [];
    private readonly List<string> tooltipWhy = [];
    private Tooltip? wrapped;

    /// <summary>The tooltip of the control under the pointer, if it has one, into the batch begun.</summary>
    public void Draw(World world, Letterbox box, IPointerState pointer)
    {
        if (pointer.Hovered is not { IsAlive: true } control || pointer.Pressed is not null || tooltips.For(world, control) is not { } tip)
        {
            return;
        }

        if (!ReferenceEquals(tip, wrapped))
        {
            wrapped = tip;
            Wrap(tip.Body, tooltipBody);
            Wrap(tip.Unavailable ?? string.Empty, tooltipWhy);
        }

        var s = box.Scale;
        var lineHeight = TooltipLineSize * 1.3f;
        var height = 14 + (TooltipTitleSize * 1.4f) + ((tooltipBody.Count + tooltipWhy.Count) * lineHeight) + (tooltipWhy.Count > 0 ? 6 : 0) + 12;
        var anchor = ControlBounds(world, control);
        // Beside the control: to the left of the buttons on the right edge, above the others.
        var x = anchor.X + anchor.W > 1000 ? anchor.X - TooltipWidth - 12 : anchor.X + (anchor.W / 2) - (TooltipWidth / 2);
        var y = anchor.X + anchor.W > 1000 ? anchor.Y + (anchor.H / 2) - (height / 2) : anchor.Y - height - 10;
        if (y < 8)
        {
            y = anchor.Y + anchor.H + 10;
        }

        x = Math.Clamp(x, 8, 1280 - TooltipWidth - 8);
        y = Math.Clamp(y, 8, 720 - height - 8);
        RectangleF At(float dx, float dy, float w, float h)
        {
            var p = box.ToWindow(new Num.Vector2(x + dx, y + dy));
            return new RectangleF(p.X, p.Y, w * s, h * s);
        }

        painter.Shapes.Rect(At(-2, -2, TooltipWidth + 4, height + 4), new Color(0.95f, 0.76f, 0.31f) * 0.9f);
        painter.Shapes.Rect(At(0, 0, TooltipWidth, height), new Color(0.17f, 0.18f, 0.23f) * 0.96f);
        painter.Words(tip.Title, At(14, 10, TooltipWidth - 28, TooltipTitleSize * 1.4f), TooltipTitleSize * s, Painter.Light, outlined: false, TextAlign.Left);
        var line = 14 + (TooltipTitleSize * 1.4f);
        for (var i = 0; i < tooltipBody.Count; i++, line += lineHeight)
        {
            painter.Words(tooltipBody[i], At(14, line, TooltipWidth - 28, lineHeight), TooltipLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        }

        line += tooltipWhy.Count > 0 ? 6 : 0;
        for (var i = 0; i < tooltipWhy.Count; i++, line += lineHeight)
        {
            painter.Words(tooltipWhy[i], At(14, line, TooltipWidth - 28, lineHeight), TooltipLineSize * s, Refusal, outlined: false, TextAlign.Left);
        }
    }

    /// <summary>A control's rectangle on the virtual screen, for a world-space one through the main camera.</summary>
    private static RectangleF ControlBounds(World world, SceneObject control)
    {
        if (UiLayout.CanvasOf(control)?.Space == CanvasSpace.World && world.MainCamera?.Get<Camera>() is { } camera)
        {
            var r = UiLayout.WorldRectOf(control);
            var a = camera.WorldToScreen(new Num.Vector2(r.X, r.Y + r.H), Engine.Hosting.Runtime.ScreenSize);
            var b = camera.WorldToScreen(new Num.Vector2(r.X + r.W, r.Y), Engine.Hosting.Runtime.ScreenSize);
            return new RectangleF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
        }

        var screen = UiLayout.ScreenRectOf(control);
        return new RectangleF(screen.X, screen.Y, screen.W, screen.H);
    }

    /// <summary>Breaks words into lines that fit the tooltip at its text size.</summary>
    private void Wrap(string text, List<string> lines)
    {
        lines.Clear();
        if (text.Length == 0)
        {
            return;
        }

        var font = painter.Fonts.Get(TooltipLineSize, false);
        var current = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && font.MeasureString(candidate).X > TooltipWidth - 28)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        lines.Add(current);
    }
}
