using FontStashSharp;
using Gatehold.Engine.Core;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Parts;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Camera = Gatehold.Engine.Parts.Camera;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>
/// Draws a scene: the battlefield through the main camera in depth order (larger z first, so smaller z
/// ends in front), then world-space controls, then the screen-space interface in tree order. It only
/// reads the scene. Its lists are kept between frames, so a steady frame allocates nothing.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    /// <summary>Outline and bars: the game's darkest colour, never pure black.</summary>
    private static readonly Color Bars = new(0x1b, 0x18, 0x22);

    private static readonly BlendState Brighten = new()
    {
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly SpriteBatch batch;
    private readonly Atlas atlas;
    private readonly Fonts fonts;
    private readonly Shapes shapes;
    private static readonly RasterizerState Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly Comparison<WorldDrawItem> depthOrder = new DepthOrder().Compare;
    private readonly List<(SceneObject Obj, float Amount)> flashes = [];
    private WorldDrawItem[] items = new WorldDrawItem[256];
    private GameView? game;

    public SceneRenderer(GraphicsDevice device, Atlas atlas, Fonts fonts)
    {
        batch = new SpriteBatch(device);
        this.atlas = atlas;
        this.fonts = fonts;
        shapes = new Shapes(batch);
    }

    /// <summary>How much of a hit's white flash is drawn, and of the lightning's and meteor's brightness, when flashing is reduced.</summary>
    private const float SoftenedFlash = 0.3f;
    private const float SoftenedEffect = 0.5f;

    /// <summary>The player's "reduce flashing" setting: hit flashes, the lightning and the meteor's burst are softened.</summary>
    public bool ReduceFlashing { get; set; }

    /// <summary>Sprite draws in the last frame, for the benchmark's batch count.</summary>
    public int SpritesDrawn { get; private set; }

    public void Draw(World world, Letterbox box, IPointerState pointer)
    {
        var device = batch.GraphicsDevice;
        device.Clear(Bars);
        var camera = world.MainCamera?.Get<Camera>();
        var now = world.Runtime.Clock.FrameTime;
        SpritesDrawn = 0;
        if (!ReferenceEquals(game?.World, world))
        {
            game = new GameView(world);
        }

        ReadPlacement(game!);
        var view = new ViewMapping(box, camera);
        device.ScissorRectangle = new Rectangle((int)box.OffsetX, (int)box.OffsetY, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        var clip = Clipped;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clip);
        if (camera is not null)
        {
            DrawBattlefield(world, view, now);
        }

        batch.End();
        if (flashes.Count > 0)
        {
            batch.Begin(SpriteSortMode.Deferred, Brighten, SamplerState.LinearClamp, null, clip);
            for (var i = 0; i < flashes.Count; i++)
            {
                var (obj, amount) = flashes[i];
                DrawSprite(obj, obj.Get<Sprite>()!, view, now, new Color(amount, amount, amount, amount));
            }

            batch.End();
            flashes.Clear();
        }

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clip);
        if (camera is not null)
        {
            DrawTowerHealth(world, view);
            DrawReach(game!, view, camera, pointer);
            DrawPlacementCue(view);
        }

        var objects = world.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { Parent: null } obj && obj.Get<Canvas>() is { Space: CanvasSpace.World } && camera is not null)
            {
                DrawWorldControls(obj, view, now, pointer, default);
            }
        }

        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i] is { Parent: null } obj && obj.Get<Canvas>() is { Space: CanvasSpace.Screen })
            {
                DrawScreenTree(obj, box, now, pointer, 1f, default);
            }
        }

        DrawWavePreview(game!, box);
        DrawTowerPanel(game!, box);
        if (camera is not null)
        {
            DrawFloaters(game!, box, view);
        }

        DrawSummary(world, box, now);
        DrawTooltip(world, box, pointer);

        batch.End();
    }

    private void DrawBattlefield(World world, ViewMapping view, double now)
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
                DrawText(text, new RectangleF(centre.X - (height * 4), centre.Y - height, height * 8, height * 2), height, Rgba.White);
            }
        }
    }

    private void DrawSprite(SceneObject obj, Sprite sprite, ViewMapping view, double now, Color? flashColour)
    {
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
        var colour = flashColour ?? Premultiplied(sprite.Tint.Multiply(look.Tint));
        if (ReduceFlashing && flashColour is null && IsFlashingEffect(name))
        {
            colour *= SoftenedEffect;
        }

        var rotation = -MathHelper.ToRadians(obj.Rotation + look.Rotation);
        batch.Draw(texture, new Vector2(centre.X, centre.Y), frame.Source, colour, rotation, origin,
            new Vector2(MathF.Abs(scale.X) * size, MathF.Abs(scale.Y) * size),
            flip ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0f);
        SpritesDrawn++;

        if (flashColour is null)
        {
            if (look.Flash > 0)
            {
                flashes.Add((obj, ReduceFlashing ? look.Flash * SoftenedFlash : look.Flash));
            }

            if (look.Decal is { } decal && atlas.Frame(decal) is { } decalFrame)
            {
                batch.Draw(atlas.Texture, new Vector2(centre.X, centre.Y), decalFrame.Source, Color.White, 0f, decalFrame.Pivot,
                    size, SpriteEffects.None, 0f);
            }
        }
    }

    private static bool IsFlashingEffect(string frames) =>
        frames.StartsWith("lightning.", StringComparison.Ordinal) || frames.StartsWith("meteor.impact", StringComparison.Ordinal);

    /// <summary>Draws a world-space tree; <paramref name="shift"/> is the window pixels an animated parent has moved it by.</summary>
    private void DrawWorldControls(SceneObject obj, ViewMapping view, double now, IPointerState pointer, Num.Vector2 shift)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        // World offsets are in units with y up.
        var offset = obj.Get<Animator>() is { } animator ? Look.Of(animator, now).Offset * view.PixelsPerUnit : default;
        shift += new Num.Vector2(offset.X, -offset.Y);
        if (obj.Get<Canvas>() is null)
        {
            var r = UiLayout.WorldRectOf(obj);
            var topLeft = view.WorldToWindow(new Num.Vector2(r.X, r.Y + r.H)) + shift;
            var bottomRight = view.WorldToWindow(new Num.Vector2(r.X + r.W, r.Y)) + shift;
            var rect = new RectangleF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
            DrawControl(obj, rect, view.PixelsPerUnit, now, pointer, 1f);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawWorldControls(children[i], view, now, pointer, shift);
        }
    }

    /// <summary>
    /// Draws a screen-space tree; a parent's animated transparency and movement (in virtual pixels, y down)
    /// carry over to its children, so a button shakes with its icon and label.
    /// </summary>
    private void DrawScreenTree(SceneObject obj, Letterbox box, double now, IPointerState pointer, float inherited, Num.Vector2 shift)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }

        var animator = obj.Get<Animator>();
        var alpha = inherited * (animator?.Alpha(now) ?? 1f);
        if (alpha < 0.004f)
        {
            return;
        }

        if (animator is not null)
        {
            shift += Look.Of(animator, now).Offset;
        }

        if (obj.Get<Canvas>() is null)
        {
            var r = UiLayout.ScreenRectOf(obj);
            var topLeft = box.ToWindow(new Num.Vector2(r.X + shift.X, r.Y + shift.Y));
            DrawControl(obj, new RectangleF(topLeft.X, topLeft.Y, r.W * box.Scale, r.H * box.Scale), box.Scale, now, pointer, inherited);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawScreenTree(children[i], box, now, pointer, alpha, shift);
        }
    }

    /// <summary>Draws one control into a window rectangle; <paramref name="unit"/> is window pixels per layout unit.</summary>
    private void DrawControl(SceneObject obj, RectangleF rect, float unit, double now, IPointerState pointer, float inherited)
    {
        var look = Look.Of(obj.Get<Animator>(), now);
        if (look.Scale != 1f)
        {
            var w = rect.W * look.Scale;
            var h = rect.H * look.Scale;
            rect = new RectangleF(rect.X + ((rect.W - w) / 2), rect.Y + ((rect.H - h) / 2), w, h);
        }

        var alpha = look.Tint with { A = look.Tint.A * inherited };
        if (obj.Get<UiImage>() is { Image: not null } image)
        {
            var name = ButtonLook(obj, image.Image.Name, pointer);
            DrawImage(name, rect, ConfirmLook(obj, Premultiplied(image.Color.Multiply(alpha))), unit);
        }

        if (obj.Get<Slider>() is { } slider)
        {
            DrawSlider(slider, rect, alpha, unit);
        }

        if (obj.Get<Joystick>() is { } joystick)
        {
            DrawJoystick(joystick, rect, unit, alpha);
        }

        if (obj.Get<UiText>() is { Text.Length: > 0 } text)
        {
            DrawText(text, rect, text.FontSize * unit * look.Scale, alpha);
        }
    }

    /// <summary>A button's picture named "….normal" shows its hover, pressed and disabled looks too.</summary>
    private string ButtonLook(SceneObject obj, string name, IPointerState pointer)
    {
        if (obj.Get<Button>() is not { } button || !name.EndsWith(".normal", StringComparison.Ordinal))
        {
            return name;
        }

        var state = !button.Interactable ? "disabled"
            : ReferenceEquals(pointer.Pressed, obj) ? "pressed"
            : ReferenceEquals(pointer.Hovered, obj) ? "hover"
            : null;
        if (state is null)
        {
            return name;
        }

        var other = StateNames.Get(name, state);
        return atlas.Count(other) > 0 ? other : name;
    }

    /// <summary>Draws a picture over a rectangle; interface pictures are drawn at twice their layout size.</summary>
    private void DrawImage(string name, RectangleF rect, Color colour, float unit)
    {
        if (atlas.Frame(name) is not { } frame)
        {
            return;
        }

        if (frame.Slice is { Length: 4 } s)
        {
            NineSlice.Draw(batch, atlas.Texture, frame.Source, s, rect, colour, unit / 2);
        }
        else
        {
            batch.Draw(atlas.Texture, new Rectangle((int)rect.X, (int)rect.Y, (int)MathF.Round(rect.W), (int)MathF.Round(rect.H)), frame.Source, colour);
        }

        SpritesDrawn++;
    }

    private void DrawSlider(Slider slider, RectangleF rect, Rgba tint, float unit)
    {
        var colour = Premultiplied(tint);
        var trackHeight = rect.H * 0.4f;
        var track = new RectangleF(rect.X, rect.Y + ((rect.H - trackHeight) / 2), rect.W, trackHeight);
        DrawImage("ui.slider.track", track, colour, unit);
        DrawImage("ui.slider.fill", track with { W = MathF.Max(trackHeight, track.W * slider.Value) }, colour, unit);
        var knob = rect.H;
        DrawImage("ui.slider.knob", new RectangleF(rect.X + (rect.W * slider.Value) - (knob / 2), rect.Y, knob, knob), colour, unit);
    }

    private void DrawJoystick(Joystick joystick, RectangleF rect, float unit, Rgba tint)
    {
        var colour = Premultiplied(tint);
        DrawImage("ui.joystick.base", rect, colour, unit);
        var knob = rect.W * UiLayout.JoystickKnobShare;
        var input = joystick.Input;
        var cx = rect.X + (rect.W / 2) + (input.X * joystick.Radius * unit);
        var cy = rect.Y + (rect.H / 2) - (input.Y * joystick.Radius * unit);
        DrawImage("ui.joystick.knob", new RectangleF(cx - (knob / 2), cy - (knob / 2), knob, knob), colour, unit);
    }

    private void DrawText(UiText text, RectangleF rect, float pixels, Rgba tint) =>
        DrawWords(text.Text, rect, pixels, text.Color.Multiply(tint), text.Outline, text.Align);

    private void DrawWords(string words, RectangleF rect, float pixels, Rgba tint, bool outlined, TextAlign align)
    {
        var font = fonts.Get(pixels, outlined);
        var size = font.MeasureString(words);
        var x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.W - size.X,
            _ => rect.X + ((rect.W - size.X) / 2),
        };
        var y = rect.Y + ((rect.H - size.Y) / 2);
        var colour = Premultiplied(tint);
        if (outlined)
        {
            var outline = Premultiplied(new Rgba(0.165f, 0.141f, 0.2f, 0.9f * colour.A / 255f));
            var d = MathF.Max(1.5f, pixels / 14f);
            for (var k = 0; k < 8; k++)
            {
                var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                batch.DrawString(font, words, new Vector2(x + (cos * d), y + (sin * d)), outline);
            }
        }

        batch.DrawString(font, words, new Vector2(x, y), colour);
    }

    /// <summary>The full-screen card of a rewarded video: a little animated scene, the time left and how to skip.</summary>
    public void DrawVideoCard(Letterbox box, double shown, double left, bool testMode)
    {
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var screen = new RectangleF(box.OffsetX, box.OffsetY, box.Width, box.Height);
        DrawImage("ui.backdrop", screen, new Color(0f, 0f, 0f, 0.85f), box.Scale);
        var pulse = 1f + (0.03f * MathF.Sin((float)shown * 3f));
        var w = 640 * box.Scale * pulse;
        var h = 360 * box.Scale * pulse;
        var card = new RectangleF(box.OffsetX + ((box.Width - w) / 2), box.OffsetY + ((box.Height - h) / 2), w, h);
        DrawImage("ui.video.card", card, Color.White, box.Scale);
        var light = new Rgba(0.945f, 0.914f, 0.824f);
        DrawWords(testMode ? "Test video" : "Video", card with { H = 60 * box.Scale }, 30 * box.Scale, light, outlined: true, TextAlign.Center);
        var seconds = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Math.Ceiling(left):0} s   ·   click to skip");
        DrawWords(seconds, card with { Y = card.Y + card.H - (50 * box.Scale), H = 50 * box.Scale }, 24 * box.Scale, light, outlined: true, TextAlign.Center);
        batch.End();
    }

    public void Dispose()
    {
        shapes.Dispose();
        batch.Dispose();
    }

    private static Color Premultiplied(Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>From world units to window pixels through the main camera and the letterbox.</summary>
    private readonly struct ViewMapping(Letterbox box, Camera? camera)
    {
        public float PixelsPerUnit { get; } = camera is null ? 1 : box.Scale * Runtime.ScreenSize.Y / (2 * camera.OrthographicSize);

        public Num.Vector2 WorldToWindow(Num.Vector2 world) =>
            camera is null ? world : box.ToWindow(camera.WorldToScreen(world, Runtime.ScreenSize));
    }
}
