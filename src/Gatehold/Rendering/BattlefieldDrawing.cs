using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// The battlefield through the main camera: every sprite not on a canvas in depth order (larger z first, so
/// smaller z ends in front), the texts that stand on the field over them, and then the white flash of what
/// was hit, brightening what is under it. Its lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed class BattlefieldDrawing(Painter painter)
{
    /// <summary>How much of a hit's white flash is drawn, and of the lightning's and meteor's brightness, when flashing is reduced.</summary>
    private const float SoftenedFlash = 0.3f;
    private const float SoftenedEffect = 0.5f;

    private static readonly BlendState Brighten = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly Comparison<WorldDrawItem> depthOrder = new DepthOrder().Compare;
    private readonly List<(SceneObject Obj, float Amount)> flashes = [];
    private WorldDrawItem[] items = new WorldDrawItem[256];

    /// <summary>The player's "reduce flashing" setting: hit flashes, the lightning and the meteor's burst are softened.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>The sprites and the field's texts, into the batch begun.</summary>
    public void Draw(World world, ViewMapping view, double now)
    {
        var count = 0;
        var objects = world.Objects;
        for (var o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (obj.Get<Sprite>() is not { Image: not null } sprite || !obj.ActiveInHierarchy || UiLayout.CanvasOf(obj) is not null)
            {
                continue;
            }

            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }

            items[count] = new WorldDrawItem(obj, sprite, obj.Position.Z, sprite.Order, obj.Id);
            count++;
        }

        items.AsSpan(0, count).Sort(depthOrder);
        for (var i = 0; i < count; i++)
        {
            var item = items[i];
            DrawSprite(item.Obj, item.Sprite, view, now, null);
            items[i] = default;
        }

        // Texts that stand on the battlefield (a pop-up over an enemy) come over its pictures.
        for (var o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (obj.Get<UiText>() is { Text.Length: > 0 } text && obj.ActiveInHierarchy && UiLayout.CanvasOf(obj) is null)
            {
                var p = obj.Position;
                var centre = view.WorldToWindow(new Num.Vector2(p.X, p.Y));
                var height = text.FontSize * view.PixelsPerUnit;
                painter.Text(text, new RectangleF(centre.X - (height * 4), centre.Y - height, height * 8, height * 2), height, Rgba.White);
            }
        }
    }

    /// <summary>The flashes of the sprites just drawn, in a batch of their own that adds light.</summary>
    public void DrawFlashes(ViewMapping view, double now, RasterizerState clip)
    {
        if (flashes.Count == 0)
        {
            return;
        }

        painter.Batch.Begin(SpriteSortMode.Deferred, Brighten, SamplerState.LinearClamp, null, clip);
        for (var i = 0; i < flashes.Count; i++)
        {
            var (obj, amount) = flashes[i];
            DrawSprite(obj, obj.Get<Sprite>()!, view, now, new Color(amount, amount, amount, amount));
        }

        painter.Batch.End();
        flashes.Clear();
    }

    private void DrawSprite(SceneObject obj, Sprite sprite, ViewMapping view, double now, Color? flashColour)
    {
        var atlas = painter.Atlas;
        var look = Look.Of(obj.Get<Animator>(), now);
        var name = look.Frames ?? sprite.Image!.Name;
        var world = obj.Position;
        var centre = view.WorldToWindow(new Num.Vector2(world.X + look.Offset.X, world.Y + look.Offset.Y));
        var scale = obj.LossyScale;
        if (scale.X == 0 || scale.Y == 0)
        {
            return;
        }

        Texture2D texture;
        AtlasFrame? frame;
        float unitPixels;
        if (atlas.GroundFor(name) is { } ground)
        {
            texture = ground;
            frame = new AtlasFrame(ground.Bounds, new Vector2(ground.Width / 2f, ground.Height / 2f), null);
            unitPixels = atlas.GroundPixelsPerUnit;
        }
        else
        {
            texture = atlas.Texture;
            frame = atlas.Frame(name, look.FrameIndex(atlas.Count(name)));
            unitPixels = atlas.PixelsPerUnit;
        }

        if (frame is null)
        {
            return;
        }

        var size = view.PixelsPerUnit / unitPixels * look.Scale;
        var flip = sprite.FlipX ^ sprite.Mirrored;
        var origin = flip ? new Vector2(frame.Source.Width - frame.Pivot.X, frame.Pivot.Y) : frame.Pivot;
        var colour = flashColour ?? Painter.Premultiplied(sprite.Tint.Multiply(look.Tint));
        if (ReduceFlashing && flashColour is null && IsFlashingEffect(name))
        {
            colour *= SoftenedEffect;
        }

        var rotation = -MathHelper.ToRadians(obj.Rotation + look.Rotation);
        painter.Batch.Draw(texture, new Vector2(centre.X, centre.Y), frame.Source, colour, rotation, origin,
            new Vector2(MathF.Abs(scale.X) * size, MathF.Abs(scale.Y) * size),
            flip ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
        painter.CountSprite();

        if (flashColour is null)
        {
            if (look.Flash > 0)
            {
                flashes.Add((obj, ReduceFlashing ? look.Flash * SoftenedFlash : look.Flash));
            }

            if (look.Decal is { } decal && atlas.Frame(decal) is { } decalFrame)
            {
                painter.Batch.Draw(atlas.Texture, new Vector2(centre.X, centre.Y), decalFrame.Source, Color.White, 0f, decalFrame.Pivot,
                    size, SpriteEffects.None, 0f);
            }
        }
    }

    private static bool IsFlashingEffect(string frames) =>
        frames.StartsWith("lightning.", StringComparison.Ordinal) || frames.StartsWith("meteor.impact", StringComparison.Ordinal);
}
