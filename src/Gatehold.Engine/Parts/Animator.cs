using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>
/// Plays an <see cref="AnimationSet"/> on its object: named clips, triggers and boolean flags. Clip time is
/// scaled game time, so animations stand still while the game is paused. Asking for a clip, trigger or
/// flag the set does not have throws, so a mistake in the data shows up as a failure of the caller.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private KeptLength baseLength;
    private KeptLength overlayLength;

    // Whether the animator is among its scene's animators playing a clip that ends by itself.
    private bool inOneShots;

    public Animator(AnimationSet set) => Set = set;

    public AnimationSet Set { get; }

    public AnimationClip? BaseClip { get; private set; }

    /// <summary>Scaled time at which <see cref="BaseClip"/> began.</summary>
    public double BaseStart { get; private set; }

    public AnimationClip? OverlayClip { get; private set; }

    public double OverlayStart { get; private set; }

    /// <summary>Plays a named clip from its beginning.</summary>
    public void Play(string clip)
    {
        Begin(Clip(clip));
        World.Trace.Clip(Object.Id, Object.Name, clip);
    }

    public void SetTrigger(string trigger)
    {
        if (!Set.Triggers.TryGetValue(trigger, out var clips))
        {
            throw new KeyNotFoundException($"The animations \"{Set.Name}\" of {Object} have no trigger \"{trigger}\".");
        }

        World.Trace.Trigger(Object.Id, Object.Name, trigger);
        for (var i = 0; i < clips.Count; i++)
        {
            Begin(Clip(clips[i]));
        }
    }

    public void SetBool(string flag, bool value)
    {
        if (!Set.Flags.TryGetValue(flag, out var clips))
        {
            throw new KeyNotFoundException($"The animations \"{Set.Name}\" of {Object} have no flag \"{flag}\".");
        }

        var changed = !flags.TryGetValue(flag, out var old) || old != value;
        flags[flag] = value;
        World.Trace.Flag(Object.Id, Object.Name, flag, value);
        var clip = value ? clips.On : clips.Off;
        if (changed && clip is not null)
        {
            Begin(Clip(clip));
        }
    }

    /// <summary>
    /// Shows the overlay clip as it is <paramref name="clipTime"/> seconds into it, from now on: a clip that
    /// stands for a countdown is kept on the real time left this way.
    /// </summary>
    public void SeekOverlay(double clipTime)
    {
        if (OverlayClip is not null)
        {
            var now = World.Clock.FrameTime;
            var alpha = Alpha(now);
            var steady = AlphaSteadyUntil(now);
            OverlayStart = now - clipTime;

            // A countdown kept on time moves the clip a little each frame; where the interface is changes
            // only if that changes how opaque it is now or makes a steady opacity end sooner.
            if (Alpha(now) != alpha || AlphaSteadyUntil(now) < steady)
            {
                InterfaceChanged();
            }
        }
    }

    /// <summary>How opaque the animations make the object at <paramref name="now"/> (0 hides it).</summary>
    public float Alpha(double now) =>
        (BaseClip?.SampleTint(now - BaseStart).A ?? 1f) * (OverlayClip?.SampleTint(now - OverlayStart).A ?? 1f);

    /// <summary>
    /// The scaled time before which <see cref="Alpha"/> stays what it is at <paramref name="now"/> while the
    /// clips playing go on (<paramref name="now"/> itself while it is changing, infinity when it never will).
    /// </summary>
    public double AlphaSteadyUntil(double now) => Math.Min(
        BaseClip is { } b ? BaseStart + b.TintAlphaSteadyUntil(now - BaseStart) : double.PositiveInfinity,
        OverlayClip is { } o ? OverlayStart + o.TintAlphaSteadyUntil(now - OverlayStart) : double.PositiveInfinity);

    public bool GetBool(string flag) => flags.TryGetValue(flag, out var value) && value;

    /// <summary>Moves on to a clip's follow-up once it has ended; called once per engine frame.</summary>
    /// <summary>Joins the scene's animators, which move on at the end of every frame, and starts its default clip.</summary>
    internal override void Joined(World world)
    {
        world.PartsOfKind<Animator>().Add(this);
        StartDefault();
    }

    /// <summary>Moves every animator of <paramref name="world"/> on to the follow-up of a clip that has ended, at the frame's time.</summary>
    internal static void AdvanceAll(World world, SpriteFrames frames)
    {
        // Only the animators playing a clip that ends by itself are visited: a crowd's walks loop, and
        // visiting each of its animators every frame was a cache miss each. What one animator's clip does
        // when it ends touches no other, so the order they are visited in is not the scene's to see.
        if (world.Kept<OneShots>() is not { } oneShots)
        {
            return;
        }

        var playing = oneShots.Animators;
        var done = false;
        for (var i = 0; i < playing.Count; i++)
        {
            var animator = playing[i];
            var obj = animator.Object;
            if (obj.IsAlive && !obj.IsDestroyPending)
            {
                animator.Advance(frames);
            }

            if (!obj.IsAlive || !animator.PlaysOneShot)
            {
                animator.inOneShots = false;
                done = true;
            }
        }

        if (done)
        {
            playing.RemoveAll(static a => !a.inOneShots);
        }
    }

    /// <summary>Whether a clip playing ends by itself and moves the animator on: a one-shot base with a follow-up, or a one-shot overlay.</summary>
    private bool PlaysOneShot => BaseClip is { Loop: false, Then: not null } || OverlayClip is { Loop: false };

    /// <summary>The animators of a scene that play a clip ending by itself, in the order they began one.</summary>
    private sealed class OneShots
    {
        // Room for a busy battle's hits and deaths from the start, so that a frame that beats the record
        // does not make the list anew in the middle of play.
        public readonly List<Animator> Animators = new(256);
    }

    internal void Advance(SpriteFrames frameCount)
    {
        var now = World.Clock.FrameTime;
        if (BaseClip is { Loop: false, Then: { } nextBase } b && now - BaseStart >= baseLength.Of(b, frameCount))
        {
            Begin(Clip(nextBase));
        }

        if (OverlayClip is { Loop: false } o && now - OverlayStart >= overlayLength.Of(o, frameCount))
        {
            if (o.Then is { } nextOverlay)
            {
                Begin(Clip(nextOverlay));
            }
            else
            {
                OverlayClip = null;
                InterfaceChanged();
            }
        }
    }

    internal void StartDefault()
    {
        if (Set.Default is { } clip)
        {
            Begin(Clip(clip));
        }
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new Animator(Set);
        map.Add(this, copy);
        return copy;
    }

    /// <summary>
    /// A one-shot clip's length, worked out when the clip is first asked about and kept while it plays: the
    /// animator asks every frame, and the length needs a lookup of the sequence's pictures by name.
    /// </summary>
    private struct KeptLength
    {
        private AnimationClip? clip;
        private SpriteFrames? frames;
        private double seconds;

        public double Of(AnimationClip clip, SpriteFrames frames)
        {
            if (!ReferenceEquals(clip, this.clip) || !ReferenceEquals(frames, this.frames))
            {
                this.clip = clip;
                this.frames = frames;
                seconds = clip.LengthFor(clip.Frames is null ? 0 : frames.Count(clip.Frames));
            }

            return seconds;
        }
    }

    private AnimationClip Clip(string name) =>
        Set.Clips.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"The animations \"{Set.Name}\" of {Object} have no clip \"{name}\".");

    private void Begin(AnimationClip clip)
    {
        var world = Object.World;
        var now = world is not null ? world.Clock.FrameTime : 0;
        if (clip.Layer == AnimationLayer.Base)
        {
            BaseClip = clip;
            BaseStart = now;
        }
        else
        {
            OverlayClip = clip;
            OverlayStart = now;
        }

        if (world is not null && !inOneShots && PlaysOneShot)
        {
            inOneShots = true;
            OneShotsOf(world).Animators.Add(this);
        }

        InterfaceChanged();
    }

    private static OneShots OneShotsOf(World world)
    {
        if (world.Kept<OneShots>() is { } kept)
        {
            return kept;
        }

        var made = new OneShots();
        world.Keep(made);
        return made;
    }
}
