using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.Rendering;

/// <summary>The chooser of a new game: a card a map with its ground and best waves, the difficulties, and the button that starts.</summary>
internal sealed class ChooserDrawing(Painter painter)
{
    /// <summary>Where the chooser's title stands.</summary>
    internal static readonly ScreenRect Title = new(0, 28, 1280, 64);

    public void Draw(Letterbox box, ChooserView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        painter.Image("ui.backdrop", new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height), new Color(0.08f, 0.09f, 0.1f, 1f), box.Scale);
        painter.Words("Choose your battlefield", Painter.Window(box, Title), 46 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        for (var i = 0; i < view.Cards.Count; i++)
        {
            DrawCard(box, view.Cards[i], i == view.Map, i == view.HotCard);
        }

        painter.Words(view.Cards[view.Map].Description, Painter.Window(box, new ScreenRect(40, 452, 1200, 34)), 21 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        for (var i = 0; i < view.Difficulties.Count; i++)
        {
            var button = view.Difficulties[i];
            var rect = Painter.Window(box, button.Rect);
            var look = i == view.Difficulty ? "ui.button.pressed" : i == view.HotDifficulty ? "ui.button.hover" : "ui.button.normal";
            painter.Image(look, rect, Color.White, box.Scale);
            painter.Words(button.Label, rect, button.Rect.H * 0.45f * box.Scale, i == view.Difficulty ? Painter.Gold : Painter.Light, outlined: true, TextAlign.Center);
        }

        painter.Words(view.DifficultyLine, Painter.Window(box, new ScreenRect(40, 566, 1200, 32)), 20 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
        painter.Button(box, view.Start, view.HotStart);
        painter.Words(view.Keys, Painter.Window(box, new ScreenRect(0, 690, 1280, 24)), 16 * box.Scale, Painter.Light with { A = 0.7f }, outlined: false, TextAlign.Center);
        painter.Batch.End();
    }

    private void DrawCard(Letterbox box, ChooserCard card, bool chosen, bool hot)
    {
        var r = card.Rect;
        if (chosen || hot)
        {
            painter.Image("ui.panel", Painter.Window(box, new ScreenRect(r.X - 8, r.Y - 8, r.W + 16, r.H + 16)), Painter.Premultiplied(chosen ? Painter.Gold : Painter.Gold with { A = 0.45f }), box.Scale);
        }

        painter.Image("ui.panel", Painter.Window(box, r), Color.White, box.Scale);
        var picture = new ScreenRect(r.X + 14, r.Y + 14, r.W - 28, (r.W - 28) * 9f / 16f);
        if (painter.Atlas.GroundFor(card.Picture) is { } ground)
        {
            // The part of the ground the battlefield's view shows: 32 by 18 units of its 36 by 20.
            var unit = painter.Atlas.GroundPixelsPerUnit;
            var source = new Rectangle((int)((ground.Width / 2f) - (16 * unit)), (int)((ground.Height / 2f) - (9 * unit)), (int)(32 * unit), (int)(18 * unit));
            var to = Painter.Window(box, picture);
            painter.Batch.Draw(ground, new Rectangle((int)to.X, (int)to.Y, (int)MathF.Round(to.W), (int)MathF.Round(to.H)), source, Color.White);
            painter.CountSprite();
        }

        if (card.Castle is { } castle && painter.Atlas.Frame("castle.idle") is { } frame)
        {
            // The castle where the map puts it, at the picture's scale, so each card shows where the defence stands.
            var to = Painter.Window(box, picture);
            var unit = to.W / 32f;
            var scale = unit / painter.Atlas.PixelsPerUnit;
            var x = to.X + ((castle.X + 16f) * unit) - (frame.Pivot.X * scale);
            var y = to.Y + ((9f - castle.Y) * unit) - (frame.Pivot.Y * scale);
            painter.Batch.Draw(painter.Atlas.Texture, new Rectangle((int)x, (int)y, (int)MathF.Round(frame.Source.Width * scale), (int)MathF.Round(frame.Source.Height * scale)), frame.Source, Color.White);
            painter.CountSprite();
        }

        var below = picture.Y + picture.H;
        painter.Words(card.Title, Painter.Window(box, new ScreenRect(r.X, below + 8, r.W, 40)), 28 * box.Scale, chosen ? Painter.Gold : Painter.Light, outlined: true, TextAlign.Center);
        painter.Words(card.Best, Painter.Window(box, new ScreenRect(r.X, below + 50, r.W, 28)), 18 * box.Scale, Painter.Light, outlined: true, TextAlign.Center);
    }
}

/// <summary>One map's card: where it stands, its name, its ground picture, its best waves, its line of description and where its castle stands in the world.</summary>
internal sealed record ChooserCard(ScreenRect Rect, string Title, string Picture, string Best, string Description, System.Numerics.Vector2? Castle);

/// <summary>What the chooser shows: the cards and the chosen one, the difficulties and the chosen one, what the pointer is over.</summary>
internal sealed record ChooserView(
    IReadOnlyList<ChooserCard> Cards,
    int Map,
    int HotCard,
    IReadOnlyList<HostButton> Difficulties,
    int Difficulty,
    int HotDifficulty,
    string DifficultyLine,
    HostButton Start,
    bool HotStart,
    string Keys);
