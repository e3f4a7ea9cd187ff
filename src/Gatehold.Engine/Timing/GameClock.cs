using Gatehold.Engine.Tracing;

namespace Gatehold.Engine.Timing;

/// <summary>
/// The game's clock: frames of real time, scaled game time, the global time scale, and the fixed physics
/// steps that fall due.
/// </summary>
/// <remarks>
/// Nothing here is ever advanced by adding frame times, so nothing drifts however long the game runs.
/// Real time of frame f is f ÷ frame rate, one division. Scaled time is kept as segments of constant
/// time scale: a segment remembers the frame and the scaled time at which it began, and the scaled time
/// of a later frame is that start plus (frames since) ÷ rate × scale. At scale 1 from the start this is
/// exactly f ÷ rate, so a wait ending at 7 s at 60 frames a second resumes in frame 420. Physics step n
/// ends at n × 0.02 s, a product as well. Comparisons allow 1e-9 s for the rounding of those few
/// operations; that is millions of times smaller than a frame, so no wait resumes a frame early.
/// </remarks>
public sealed class GameClock : ITraceClock
{
    /// <summary>Length of one fixed physics step in seconds of scaled time.</summary>
    public const double PhysicsStep = 0.02;

    /// <summary>Tolerance for "the deadline has been reached".</summary>
    public const double Epsilon = 1e-9;

    private long segmentStartFrame;
    private double segmentStartScaled;
    private float segmentScale = 1f;
    private long physicsStepsDone;

    public GameClock(double frameRate)
    {
        if (!(frameRate > 0) || double.IsInfinity(frameRate))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "The frame rate must be a positive number.");
        }

        FrameRate = frameRate;
    }

    public double FrameRate { get; }

    /// <summary>Number of the current frame, from 0.</summary>
    public long Frame { get; private set; }

    /// <summary>Real time of the current frame since the start, in seconds.</summary>
    public double RealTime => Frame / FrameRate;

    /// <summary>Scaled game time of the current frame.</summary>
    public double FrameTime { get; private set; }

    /// <summary>Scaled game time as the game code sees it now: the step's time inside a physics step, else the frame's.</summary>
    public double Now { get; private set; }

    /// <summary>
    /// The global time scale: 1 is normal play, 0 stops waits and physics steps. A change made in frame f
    /// takes effect from frame f on: frame f keeps the scaled time it began with, so time never steps back,
    /// and the interval from f to the next frame runs at the new scale.
    /// </summary>
    public float TimeScale
    {
        get => segmentScale;
        set
        {
            if (value == segmentScale)
            {
                return;
            }

            segmentStartScaled = ScaledAt(Frame);
            segmentStartFrame = Frame;
            segmentScale = value;
        }
    }

    /// <summary>Moves to <paramref name="frame"/> and computes its scaled time.</summary>
    public void BeginFrame(long frame)
    {
        if (frame < Frame)
        {
            throw new ArgumentOutOfRangeException(nameof(frame), frame, "Frames only move forward.");
        }

        Frame = frame;
        FrameTime = ScaledAt(frame);
        Now = FrameTime;
    }

    /// <summary>
    /// Returns true and moves <see cref="Now"/> to the step's time while another physics step fits into
    /// the current frame's scaled time.
    /// </summary>
    public bool NextPhysicsStep()
    {
        var next = (physicsStepsDone + 1) * PhysicsStep;
        if (next > FrameTime + Epsilon)
        {
            Now = FrameTime;
            return false;
        }

        physicsStepsDone++;
        Now = next;
        return true;
    }

    /// <summary>
    /// The length of a wait written as a single-precision number, taken as the decimal it was written as
    /// (seven significant digits): 0.4f is a little above 0.4 in binary, and would otherwise make a wait of
    /// 0.4 s at 60 frames a second end in frame 25 instead of 24.
    /// </summary>
    public static double Seconds(float duration) =>
        float.IsFinite(duration) && Math.Abs(duration) < 7.9e27f ? (double)(decimal)duration : duration;

    /// <summary>True when a wait ending at <paramref name="deadline"/> has elapsed at the current frame.</summary>
    public bool HasReached(double deadline) => FrameTime + Epsilon >= deadline;

    private double ScaledAt(long frame) =>
        segmentStartScaled + ((frame - segmentStartFrame) / FrameRate * segmentScale);
}
