using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Help;
using Microsoft.Xna.Framework;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The tooltip of the control under the pointer: a dark box beside it with the name and price, what
/// it does with its key, and in red why it cannot be used now. Wrapped once per tooltip and window size;
/// placed by <see cref="TooltipPlacement"/>.
/// </summary>
internal sealed class TooltipDrawing(Painter painter)
{
    private const float TooltipWidth = 330f;
    private const float TooltipTitleSize = 20f;
    private const float TooltipLineSize = 17f;

    private readonly Tooltips tooltips = new();
    private readonly List<string> tooltipTitle = [];
    private readonly List<string> tooltipBody = [];
    private readonly List<RectangleF> companions = [];
    private readonly List<string> tooltipWhy = [];
    private Tooltip? wrapped;
    private float wrappedScale;

    /// <summary>The tooltip of the control under the pointer, if it has one, into the batch begun.</summary>
    public void Draw(World world, Letterbox box, IPointerState pointer)
    {
        if (pointer.Hovered is not { IsAlive: true } control || pointer.Pressed is not null || tooltips.For(world, control) is not { } tip)
        {
            return;
        }

        var onField = UiLayout.CanvasOf(control)?.Space == CanvasSpace.World;
        Companions(world, control, onField);
        Draw(box, tip, ControlBounds(world, control), onField);
    }

    /// <summary>A window button's tooltip, placed by the same rule as the game's, clear of <paramref name="avoid"/> (its screen's title and other buttons), into the batch begun.</summary>
    public void Draw(Letterbox box, Tooltip tip, RectangleF control, IEnumerable<RectangleF> avoid)
    {
        companions.Clear();
        companions.AddRange(avoid);
        Draw(box, tip, control, onField: false);
    }

    private void Draw(Letterbox box, Tooltip tip, RectangleF anchor, bool onField)
    {
        var s = box.Scale;
        if (!ReferenceEquals(tip, wrapped) || s != wrappedScale)
        {
            // Wrapped at the size the words are drawn at: a small font is not a scaled large one (its
            // letters are rounded to whole pixels), so lines measured at the layout size overflow a small window.
            (wrapped, wrappedScale) = (tip, s);
            Wrap(tip.Title, TooltipTitleSize * s, tooltipTitle);
            Wrap(tip.Body, TooltipLineSize * s, tooltipBody);
            Wrap(tip.Unavailable ?? string.Empty, TooltipLineSize * s, tooltipWhy);
        }

        var titleHeight = TooltipTitleSize * 1.4f;
        var lineHeight = TooltipLineSize * 1.3f;
        var height = 10 + (tooltipTitle.Count * titleHeight) + 4 + ((tooltipBody.Count + tooltipWhy.Count) * lineHeight) + (tooltipWhy.Count > 0 ? 6 : 0) + 12;
        var place = TooltipPlacement.Place(anchor, TooltipWidth, height, companions, onField);
        RectangleF At(float dx, float dy, float w, float h)
        {
            var p = box.ToWindow(new Num.Vector2(place.X + dx, place.Y + dy));
            return new RectangleF(p.X, p.Y, w * s, h * s);
        }

        painter.Shapes.Rect(At(-2, -2, TooltipWidth + 4, height + 4), new Color(0.95f, 0.76f, 0.31f) * 0.9f);
        painter.Shapes.Rect(At(0, 0, TooltipWidth, height), new Color(0.17f, 0.18f, 0.23f) * 0.96f);
        var line = 10f;
        for (var i = 0; i < tooltipTitle.Count; i++, line += titleHeight)
        {
            painter.Words(tooltipTitle[i], At(14, line, TooltipWidth - 28, titleHeight), TooltipTitleSize * s, Painter.Light, outlined: false, TextAlign.Left);
        }

        line += 4;
        for (var i = 0; i < tooltipBody.Count; i++, line += lineHeight)
        {
            painter.Words(tooltipBody[i], At(14, line, TooltipWidth - 28, lineHeight), TooltipLineSize * s, Painter.Muted, outlined: false, TextAlign.Left);
        }

        line += tooltipWhy.Count > 0 ? 6 : 0;
        for (var i = 0; i < tooltipWhy.Count; i++, line += lineHeight)
        {
            painter.Words(tooltipWhy[i], At(14, line, TooltipWidth - 28, lineHeight), TooltipLineSize * s, Painter.Refusal, outlined: false, TextAlign.Left);
        }
    }

    /// <summary>
    /// The controls a tooltip must leave in sight besides its own: on the field, the other controls there (the
    /// tick, the cross and the ring of the tower being placed belong together).
    /// </summary>
    private void Companions(World world, SceneObject control, bool onField)
    {
        companions.Clear();
        if (!onField)
        {
            return;
        }

        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var other = objects[i];
            if (!ReferenceEquals(other, control) && other.IsAlive && other.ActiveInHierarchy && other.Get<Button>() is not null
                && UiLayout.CanvasOf(other)?.Space == CanvasSpace.World)
            {
                companions.Add(ControlBounds(world, other));
            }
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

    /// <summary>Breaks words into lines that fit the tooltip, measured with the font at <paramref name="pixels"/>, its drawn size.</summary>
    private void Wrap(string text, float pixels, List<string> lines)
    {
        lines.Clear();
        if (text.Length == 0)
        {
            return;
        }

        var font = painter.Fonts.Get(pixels, false);
        var room = (TooltipWidth - 28) * wrappedScale;
        var current = string.Empty;
        foreach (var word in WordBreaks.Pieces(text))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && font.MeasureString(candidate).X > room)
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
