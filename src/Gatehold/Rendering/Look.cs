/*
 * Blends an animator's base and overlay clips, sampled at one moment, into a single set of drawing
 * values. The base clip and its elapsed time are kept as well, so that FrameIndex can pick the
 * frame later, when the caller knows the frame count.
 */
using Gatehold.Engine.Parts;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>What an object's animations make of it at one moment: its frame, scale, offset, turn, tint, flash and decal.</summary>
internal readonly struct Look
{
    private readonly AnimationClip? baseClip;
    private readonly double baseTime;

    private Look(AnimationClip? baseClip, double baseTime, float scale, Num.Vector2 offset, float rotation, Rgba tint, float flash, string? decal)
    {
        this.baseClip = baseClip;
        this.baseTime = baseTime;
        Scale = scale;
        Offset = offset;
        Rotation = rotation;
        Tint = tint;
        Flash = flash;
        Decal = decal;
    }

    public string? Frames => baseClip?.Frames;

    public float Scale { get; }

    /// <summary>
    /// Its unit is the caller's: InterfaceDrawing takes it as world units with y up, or virtual
    /// pixels with y down.
    /// </summary>
    public Num.Vector2 Offset { get; }

    public float Rotation { get; }

    public Rgba Tint { get; }

    public float Flash { get; }

    public string? Decal { get; }

    public static Look Of(Animator? animator, double now)
    {
        if (animator is null)
        {
            return new Look(null, 0, 1f, default, 0f, Rgba.White, 0f, null);
        }

        var b = animator.BaseClip;
        var o = animator.OverlayClip;
        var tb = now - animator.BaseStart;
        var to = now - animator.OverlayStart;
        // A missing clip counts as 1 in products and 0 in sums; scales 1.2 and 0.5 give 0.6.
        var scale = (b?.SampleScale(tb) ?? 1f) * (o?.SampleScale(to) ?? 1f);
        var offset = (b?.SampleOffset(tb) ?? default) + (o?.SampleOffset(to) ?? default);
        var rotation = (b?.SampleRotation(tb) ?? 0f) + (o?.SampleRotation(to) ?? 0f);
        var tint = (b?.SampleTint(tb) ?? Rgba.White).Multiply(o?.SampleTint(to) ?? Rgba.White);
        // The stronger flash wins, so two of 0.6 stay 0.6.
        var flash = MathF.Max(b?.SampleFlash(tb) ?? 0f, o?.SampleFlash(to) ?? 0f);
        return new Look(b, tb, scale, offset, rotation, tint, flash, o?.Decal ?? b?.Decal);
    }

    /// <summary>
    /// The overlay never affects the frame; without a base clip it is 0.
    /// </summary>
    public int FrameIndex(int frameCount) => baseClip?.FrameAt(baseTime, frameCount) ?? 0;
}
