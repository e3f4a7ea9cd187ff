/*
 * Turns joint angles into points for drawing two-legged figures. Gait.Walk makes a Pose for one
 * frame of a cycle, and Joints.Solve combines it with the limb lengths in a Build to place hip,
 * limbs and neck. Gait.Fall works on the canvas instead, tipping over whatever is drawn after it.
 * Lengths are in pixels and y grows downwards.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>Joint angles of a two-legged figure facing right. Angles are degrees from straight down; positive swings forward.</summary>
internal struct Pose
{
    public float Lean;
    public float ThighF;
    public float ThighB;
    public float KneeF;
    public float KneeB;
    public float ArmF;
    public float ArmB;
    public float ElbowF;
    public float ElbowB;
    /// <summary>
    /// Solve does not read this and Joints has no field for it, so code that tilts a head has to
    /// take it from the pose.
    /// </summary>
    public float HeadTilt;
    public float Lift;
}

internal sealed record Build(float Thigh, float Shin, float TorsoH, float ArmU, float ArmL, float FootDrop);

/// <summary>Joint positions worked out from a pose, with the lower foot planted on the ground line.</summary>
internal readonly struct Joints
{
    public SKPoint Hip { get; init; }

    public SKPoint Shoulder { get; init; }

    public SKPoint Neck { get; init; }

    public SKPoint KneeF { get; init; }

    public SKPoint FootF { get; init; }

    public SKPoint KneeB { get; init; }

    public SKPoint FootB { get; init; }

    public SKPoint ElbowF { get; init; }

    public SKPoint HandF { get; init; }

    public SKPoint ElbowB { get; init; }

    public SKPoint HandB { get; init; }

    public float ShinFAngle { get; init; }

    public float ShinBAngle { get; init; }

    public float ForearmF { get; init; }

    public float ForearmB { get; init; }

    public static Joints Solve(Pose p, Build b, float ground)
    {
        // Height from hip to foot for one leg. The deeper leg sets the hip, so its foot is planted
        // and the other hangs. With thigh and shin 20, a straight leg gives 40; one at thigh 60,
        // knee 90 gives 10 + 17.3 = 27.3, so its foot ends 12.7 px higher.
        float Depth(float thigh, float knee) => (b.Thigh * MathF.Cos(D.Rad(thigh))) + (b.Shin * MathF.Cos(D.Rad(thigh - knee)));
        var depth = MathF.Max(Depth(p.ThighF, p.KneeF), Depth(p.ThighB, p.KneeB));
        var hip = new SKPoint(0, ground - b.FootDrop - depth - p.Lift);
        var kneeF = D.Polar(hip, b.Thigh, p.ThighF);
        var kneeB = D.Polar(hip, b.Thigh, p.ThighB);
        // The knee angle is subtracted so the shin folds backwards; the forearm adds its elbow
        // angle and folds forwards.
        var footF = D.Polar(kneeF, b.Shin, p.ThighF - p.KneeF);
        var footB = D.Polar(kneeB, b.Shin, p.ThighB - p.KneeB);
        // Angles count from straight down, so 180 points up, and taking the lean off tips the
        // torso forwards.
        var shoulder = D.Polar(hip, b.TorsoH, 180f - p.Lean);
        var neck = D.Polar(hip, b.TorsoH + 4f, 180f - p.Lean);
        var armRoot = shoulder;
        var elbowF = D.Polar(armRoot, b.ArmU, p.ArmF);
        var elbowB = D.Polar(armRoot, b.ArmU, p.ArmB);
        var handF = D.Polar(elbowF, b.ArmL, p.ArmF + p.ElbowF);
        var handB = D.Polar(elbowB, b.ArmL, p.ArmB + p.ElbowB);
        return new Joints
        {
            Hip = hip,
            Shoulder = shoulder,
            Neck = neck,
            KneeF = kneeF,
            KneeB = kneeB,
            FootF = footF,
            FootB = footB,
            ElbowF = elbowF,
            ElbowB = elbowB,
            HandF = handF,
            HandB = handB,
            ShinFAngle = p.ThighF - p.KneeF,
            ShinBAngle = p.ThighB - p.KneeB,
            ForearmF = p.ArmF + p.ElbowF,
            ForearmB = p.ArmB + p.ElbowB,
        };
    }
}

internal static class Gait
{
    /// <summary>A walk or run cycle: legs swing opposite, the leg swinging forward bends its knee, arms counter-swing.</summary>
    public static Pose Walk(int frame, int count, float stride, float knee, float arm, float lean, float lift = 0f)
    {
        // One full turn over count frames, so frames 0 to count - 1 loop without a repeat. With
        // count 8, frame 0 has both thighs vertical and the front knee at its fullest bend; frame
        // 2 has the widest stride and both knees at 6. The lift peaks twice a cycle, when the legs
        // pass.
        var phi = 2f * MathF.PI * frame / count;
        var s = MathF.Sin(phi);
        var c = MathF.Cos(phi);
        return new Pose
        {
            Lean = lean,
            ThighF = stride * s,
            ThighB = -stride * s,
            KneeF = 6f + (knee * MathF.Max(0f, c)),
            KneeB = 6f + (knee * MathF.Max(0f, -c)),
            ArmF = -arm * s,
            ArmB = arm * s,
            ElbowF = 20f,
            ElbowB = 20f,
            HeadTilt = 0f,
            Lift = lift * MathF.Abs(c),
        };
    }

    /// <summary>Rotates a falling body about its feet; the lift keeps it from sinking into the ground when it lies flat.</summary>
    public static void Fall(SKCanvas c, float ground, float angle, float thickness)
    {
        // Canvas calls act on later drawing in reverse: move the ground line to the origin,
        // rotate, raise, move back. The raise is half the thickness at 30 degrees and all of it at
        // 90. Nothing is restored here, so the caller must save and restore the canvas.
        c.Translate(0, ground);
        c.Translate(0, -MathF.Sin(D.Rad(MathF.Abs(angle))) * thickness);
        c.RotateDegrees(angle);
        c.Translate(0, -ground);
    }
}
