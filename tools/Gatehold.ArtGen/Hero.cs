/*
 * Registers the knight's idle, run and swing frames in a SpriteSet, each as a name, a size and
 * callbacks that paint it. Build works out a Pose per frame and hands it to Draw, which turns it
 * into joint positions with Joints.Solve and paints from the far side to the near, so the order of
 * its calls decides what covers what. Arc solves the same pose with the same Body and Ground,
 * which keeps the swoosh centred on the shoulder that Draw used.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>The player's knight: blue tabard, round shield on the far arm, sword in the near hand.</summary>
internal static class Hero
{
    private const int W = 240, H = 232;
    private const float PX = 116, PY = 128;
    private const float Ground = 56f;
    private static readonly Build Body = new(Thigh: 18f, Shin: 18f, TorsoH: 30f, ArmU: 14f, ArmL: 13f, FootDrop: 5f);

    public static void Build(SpriteSet set)
    {
        for (var i = 0; i < 4; i++)
        {
            // Breathing: the chest rises a pixel or two and the sword tip sways.
            var b = MathF.Sin(i / 4f * 2f * MathF.PI);
            // b runs 0, 1, 0, -1 over the four frames, so Lift goes -1, 0, -1, -2 and the near arm
            // 20, 22, 20, 18; the loop closes because a fifth frame would equal the first.
            var pose = new Pose { Lean = 2f, ThighF = 10f, ThighB = -8f, KneeF = 8f, KneeB = 6f, ArmF = 20f + (b * 2f), ElbowF = 50f, ArmB = 28f, ElbowB = 40f, Lift = -1f + b };
            set.Add($"hero.idle.{i}", W, H, PX, PY, c => Draw(c, pose, 30f + (b * 2f), b), under: c => D.Shadow(c, 0, Ground + 2, 34, 7));
        }

        for (var i = 0; i < 6; i++)
        {
            var pose = Gait.Walk(i, 6, stride: 42f, knee: 70f, arm: 20f, lean: 12f, lift: 5f);
            // ArmF is taken from the ArmB that Gait.Walk gave, so it must be set before ArmB is
            // overwritten. An ArmB of 20 gives ArmF 14 and then ArmB 50; one of -20 gives 46 and
            // 30, so the arms still swing against each other.
            pose.ArmF = 30f - (pose.ArmB * 0.8f);
            pose.ElbowF = 40f;
            pose.ArmB = 40f + (pose.ArmB * 0.5f);
            pose.ElbowB = 50f;
            set.Add($"hero.run.{i}", W, H, PX, PY, c => Draw(c, pose, 60f, 0f), under: c => D.Shadow(c, 0, Ground + 2, 34, 7));
        }

        // Wind-up high behind, the swing, the blade down and forward on the hit, and back to guard.
        var swings = new (float Arm, float Elbow, float Blade, float Lean, float Step)[]
        {
            (190f, -20f, 200f, -6f, 0f),
            (120f, -10f, 110f, 8f, 8f),
            (55f, 5f, 72f, 16f, 14f),
            (35f, 40f, 60f, 6f, 6f),
        };
        for (var i = 0; i < 4; i++)
        {
            var s = swings[i];
            var pose = new Pose { Lean = s.Lean, ThighF = 16f + s.Step, ThighB = -14f - (s.Step * 0.5f), KneeF = 14f, KneeB = 8f, ArmF = s.Arm, ElbowF = s.Elbow, ArmB = 40f, ElbowB = 40f };
            // A for variable is shared by all passes of the loop, so the lambda needs its own
            // copy; with i captured, a call made after the loop would see 4.
            var frame = i;
            set.Add($"hero.swing.{i}", W, H, PX, PY, c => Draw(c, pose, s.Blade, 0f), under: c => D.Shadow(c, 0, Ground + 2, 36, 7),
                over: c => Arc(c, frame, pose));
        }
    }

    private static void Draw(SKCanvas c, Pose pose, float bladeAngle, float breath)
    {
        var j = Joints.Solve(pose, Body, Ground);
        var armor = Pal.Steel;
        var armorBack = Pal.Steel.Darker(0.25f);

        // Far arm holds the round shield, partly behind the body.
        D.Limb2(c, j.Shoulder, j.ElbowB, j.HandB, 9f, armorBack.Base);
        D.Limb2(c, j.Hip, j.KneeB, j.FootB, 11f, Pal.Brown.Darker(0.3f).Base);
        Boot(c, j.FootB, j.ShinBAngle, Pal.Iron.Darker(0.1f));

        c.Save();
        c.Translate(j.HandB + new SKPoint(6, -2));
        using (var shield = D.Circle(0, 0, 22))
        {
            D.Shape(c, shield, Pal.WoodDark, 5f);
            using var face = D.Circle(0, 0, 16);
            D.Shape(c, face, Pal.Tabard, 4f, 3f);
            using var boss = D.Circle(0, 0, 6);
            D.Shape(c, boss, Pal.GoldMat, 1.5f, 3f);
        }

        c.Restore();

        // Torso: mail shoulders, blue tabard with a gold trim and belt.
        c.Save();
        c.Translate(j.Hip);
        c.RotateDegrees(pose.Lean);
        // Only the top points move with breath: at breath 1 they go from -32 to -33 while the
        // waist stays put, so the chest stretches instead of sliding.
        using (var chest = D.Blob(-13, -32 - breath, 12, -33 - breath, 16, -18, 14, 2, -13, 2, -16, -18))
        {
            D.Shape(c, chest, armor);
        }

        using (var tabard = D.Poly(-12, -26 - breath, 12, -26 - breath, 13, 0, 16, 14, 4, 10, 0, 16, -4, 10, -16, 14, -13, 0))
        {
            D.Shape(c, tabard, Pal.Tabard, 4f);
            D.Inside(c, tabard, () =>
            {
                D.Line(c, 0, -26, 0, 16, Pal.Tabard.Light, 2f);
                using var cross = D.Star(0, -13, 7, 3, 4, -90f);
                D.Fill(c, cross, Pal.Gold);
            });
        }

        using (var belt = D.Rect(-14, -2, 14, 3))
        {
            D.Shape(c, belt, Pal.Leather, 1f, 3f);
        }

        c.Restore();

        // The joints are in the figure's own coordinates, so the leg waits for the Restore; under
        // the torso's Translate the hip offset would count twice.
        D.Limb2(c, j.Hip + new SKPoint(2, 0), j.KneeF, j.FootF, 11f, Pal.Brown.Base);
        using (var knee = D.Circle(j.KneeF.X, j.KneeF.Y, 6))
        {
            D.Shape(c, knee, armor, 2f, 3f);
        }

        Boot(c, j.FootF, j.ShinFAngle, Pal.Iron);

        // Helmet with a visor slit and a red plume: the hero's silhouette against the enemies.
        c.Save();
        c.Translate(j.Neck + new SKPoint(2, -13));
        c.RotateDegrees(pose.HeadTilt + (pose.Lean * 0.3f));
        using (var plume = D.Blob(-4, -16, -12, -26, -26, -22, -30, -10, -20, -12, -10, -8))
        {
            D.Shape(c, plume, Pal.RoofMat, 3f);
        }

        using (var helm = D.Blob(-13, 10, -15, -6, -6, -17, 8, -16, 15, -6, 15, 10, 0, 13))
        {
            D.Shape(c, helm, armor);
        }

        using (var visor = D.Poly(2, -4, 16, -5, 16, 1, 3, 2))
        {
            D.Fill(c, visor, Pal.Hex("2f2a3b"));
        }

        D.Line(c, 0, -16, 0, 12, Pal.Steel.Dark, 2.5f);
        c.Restore();

        // Near arm and the sword.
        D.Limb2(c, j.Shoulder + new SKPoint(2, 0), j.ElbowF, j.HandF, 9f, armor.Base);
        using (var pauldron = D.Blob(j.Shoulder.X - 8, j.Shoulder.Y + 2, j.Shoulder.X - 4, j.Shoulder.Y - 9, j.Shoulder.X + 8, j.Shoulder.Y - 8, j.Shoulder.X + 11, j.Shoulder.Y + 3))
        {
            D.Shape(c, pauldron, armor, 3f);
        }

        c.Save();
        c.Translate(j.HandF);
        // Positive turns are clockwise here, so a smaller bladeAngle turns the sword further: the
        // swing's 200, 110, 72 and 60 become -20, 70, 108 and 120 degrees.
        c.RotateDegrees(180f - bladeAngle);
        Enemies.Sword(c, 58f, 8f);
        c.Restore();
        using var hand = D.Circle(j.HandF.X, j.HandF.Y, 5.5f);
        D.Shape(c, hand, Pal.Leather, 1.5f, 3f);
    }

    private static void Boot(SKCanvas c, SKPoint at, float shinAngle, Mat m)
    {
        c.Save();
        c.Translate(at);
        // The boot turns against the shin by about a third of its angle, around the foot joint: a
        // shin angle of 20 gives -7 degrees.
        c.RotateDegrees(-shinAngle * 0.35f);
        using var boot = D.Blob(-6, -8, 5, -8, 7, -2, 15, 0, 14, 5, -6, 5);
        D.Shape(c, boot, m, 2f);
        c.Restore();
    }

    /// <summary>A pale swoosh trails the blade on the swing and hit frames.</summary>
    private static void Arc(SKCanvas c, int frame, Pose pose)
    {
        if (frame is not (1 or 2))
        {
            return;
        }

        var j = Joints.Solve(pose, Body, Ground);
        // Angles start at the right and grow clockwise: frame 1 covers -110 to -20, all above the
        // shoulder, and frame 2 covers -60 to 50, ending below it.
        var start = frame == 1 ? -110f : -60f;
        var sweep = frame == 1 ? 90f : 110f;
        var r = 62f;
        var rect = new SKRect(j.Shoulder.X - r, j.Shoulder.Y - r, j.Shoulder.X + r, j.Shoulder.Y + r);
        for (var k = 0; k < 3; k++)
        {
            // Each pass is narrower and more opaque than the last, and lies inside it. In frame 1
            // the first runs from -110 to -20 at radius 62, 14 wide, and the third from -94 to -28
            // at radius 54, 6 wide, so the swoosh fades towards its outer edge and its ends.
            using var p = D.StrokePaint(Pal.A(Pal.Cream, 0.25f + (k * 0.2f)), 14f - (k * 4f));
            p.StrokeCap = SKStrokeCap.Round;
            var b = new SKPathBuilder();
            b.AddArc(new SKRect(rect.Left + (k * 4), rect.Top + (k * 4), rect.Right - (k * 4), rect.Bottom - (k * 4)), start + (k * 8), sweep - (k * 12));
            using var path = b.Detach();
            c.DrawPath(path, p);
        }
    }
}
