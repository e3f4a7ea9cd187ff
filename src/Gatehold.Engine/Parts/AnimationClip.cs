using System.Numerics;

namespace Gatehold.Engine.Parts;

/// <summary>Which of an animator's two layers a clip plays on.</summary>
public enum AnimationLayer
{
    /// <summary>Frames of the sprite sheet (walk, death); one base clip at a time.</summary>
    Base,

    /// <summary>Transform and colour tweens over the base (hit flash, frost tint, text pop); one at a time.</summary>
    Overlay,
}

/// <summary>A keyframe of a tween track: at <see cref="Time"/> seconds into the clip, the track has <see cref="Value"/>.</summary>
public readonly record struct Key<T>(float Time, T Value);

/// <summary>
/// An animation clip as data: frames of a sequence of the sprite atlas played at a rate, and/or tween
/// tracks (scale, offset, rotation, tint) sampled linearly between keyframes.
/// </summary>
public sealed class AnimationClip
{
    public required string Name { get; init; }

    public AnimationLayer Layer { get; init; }

    /// <summary>Atlas sequence whose frames the clip shows, such as "goblin.walk"; null for a pure tween.</summary>
    public string? Frames { get; init; }

    public float FramesPerSecond { get; init; } = 10f;

    public bool Loop { get; init; }

    /// <summary>Length in seconds; for a frame clip without tweens, frame count ÷ rate (given by the host's atlas).</summary>
    public float Duration { get; init; }

    /// <summary>Clip to play on the same layer when this one ends; null holds the last pose (base) or clears (overlay).</summary>
    public string? Then { get; init; }

    public IReadOnlyList<Key<float>> Scale { get; init; } = [];

    public IReadOnlyList<Key<Vector2>> Offset { get; init; } = [];

    public IReadOnlyList<Key<float>> Rotation { get; init; } = [];

    public IReadOnlyList<Key<Rgba>> Tint { get; init; } = [];

    /// <summary>A picture of the atlas drawn over the object while the clip plays (ice over a frozen enemy).</summary>
    public string? Decal { get; init; }

    /// <summary>How far the picture is lit towards white, 0 to 1 (a hit flash).</summary>
    public IReadOnlyList<Key<float>> Flash { get; init; } = [];

    /// <summary>Frame index at <paramref name="elapsed"/> seconds for a sequence of <paramref name="frameCount"/> frames.</summary>
    public int FrameAt(double elapsed, int frameCount)
    {
        if (frameCount <= 1)
        {
            return 0;
        }

        var index = (long)Math.Floor(elapsed * FramesPerSecond);
        return Loop ? (int)(index % frameCount) : (int)Math.Min(index, frameCount - 1);
    }

    /// <summary>Seconds the clip lasts given its frame count (for the end of a one-shot clip).</summary>
    public double LengthFor(int frameCount)
    {
        var trackEnd = Math.Max(Math.Max(Math.Max(LastTime(Scale), LastTime(Offset)), Math.Max(LastTime(Rotation), LastTime(Tint))), LastTime(Flash));
        var framesEnd = Frames is null ? 0 : frameCount / (double)FramesPerSecond;
        return Math.Max(Duration, Math.Max(trackEnd, framesEnd));
    }

    public float SampleScale(double t) => Sample(Scale, t, 1f, static (a, b, u) => a + ((b - a) * u));

    public Vector2 SampleOffset(double t) => Sample(Offset, t, Vector2.Zero, Vector2.Lerp);

    public float SampleRotation(double t) => Sample(Rotation, t, 0f, static (a, b, u) => a + ((b - a) * u));

    public Rgba SampleTint(double t) => Sample(Tint, t, Rgba.White, Rgba.Lerp);

    public float SampleFlash(double t) => Sample(Flash, t, 0f, static (a, b, u) => a + ((b - a) * u));

    /// <summary>
    /// The clip time up to which the tint's opacity stays what it is at <paramref name="t"/>: the end of the
    /// run of keys of that same opacity ahead, <paramref name="t"/> itself inside a change, infinity after the last key.
    /// </summary>
    public double TintAlphaSteadyUntil(double t)
    {
        var keys = Tint;
        if (keys.Count == 0)
        {
            return double.PositiveInfinity;
        }

        var alpha = SampleTint(t).A;
        var next = 0;
        while (next < keys.Count && keys[next].Time <= t)
        {
            next++;
        }

        var until = t;
        for (var i = next; i < keys.Count; i++)
        {
            var from = keys[Math.Max(i - 1, 0)].Value.A;
            if (from != alpha || keys[i].Value.A != alpha)
            {
                return until;
            }

            until = keys[i].Time;
        }

        return double.PositiveInfinity;
    }

    private static double LastTime<T>(IReadOnlyList<Key<T>> keys) => keys.Count == 0 ? 0 : keys[^1].Time;

    private static T Sample<T>(IReadOnlyList<Key<T>> keys, double t, T none, Func<T, T, float, T> lerp)
    {
        if (keys.Count == 0)
        {
            return none;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var u = (float)((t - a.Time) / (b.Time - a.Time));
                return lerp(a.Value, b.Value, u);
            }
        }

        return keys[^1].Value;
    }
}
