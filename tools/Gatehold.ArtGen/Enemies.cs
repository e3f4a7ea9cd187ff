/*
 * Draws the walk, hit and death frames of a goblin and a raider plus two frost overlays, and adds
 * each to a SpriteSet under a name such as goblin.walk.0; the golem's frames come from
 * Golem.Build. A figure starts as a Pose of angles, from Gait.Walk or written out by hand.
 * Joints.Solve turns it into joint points, and the figure's draw method paints around those points
 * from back to front. Death is shared: it takes the draw method as a delegate and tips the canvas
 * before calling it. Painting happens in callbacks, so each one must capture values that belong to
 * its own frame.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>The three attackers, all facing right; the game mirrors them when they walk left.</summary>
internal static class Enemies
{
    /// <summary>
    /// Fills the caller's set in place. The frost overlays are added once, in two sizes, and not
    /// once per enemy.
    /// </summary>
    public static void Build(SpriteSet set)
    {
        Goblin(set);
        Raider(set);
        Golem.Build(set);
        FrostOverlays(set);
    }

    // ---------------------------------------------------------------- goblin

    private static readonly Build GoblinBuild = new(Thigh: 11f, Shin: 11f, TorsoH: 20f, ArmU: 10f, ArmL: 10f, FootDrop: 4f);
    /// <summary>
    /// The y of the goblin's ground line in drawing coordinates, where y grows downward.
    /// Joints.Solve, the shadows and Death all take this value, so feet, shadow and turning point
    /// move together when it changes.
    /// </summary>
    private const float GoblinGround = 36f;

    private static void Goblin(SpriteSet set)
    {
        // Walk, hit and death share one canvas size and one origin, so the figure does not jump
        // between animations. PX is right of the middle (96 of 176), which leaves more room on the
        // left, where the body falls.
        const int W = 176, H = 128;
        const float PX = 96, PY = 68;
        for (var i = 0; i < 6; i++)
        {
            // Short, quick steps with a bouncy lift and a forward hunch.
            var pose = Gait.Walk(i, 6, stride: 30f, knee: 50f, arm: 30f, lean: 12f, lift: 3f);
            pose.ElbowF = 60f;
            // Cuts the front arm's walking swing to 40 percent and centres it on -10, so the club
            // is carried and not flung about: a swing of 30 becomes 2, and -30 becomes -22.
            pose.ArmF = -10f + (pose.ArmF * 0.4f);
            // One full sine over the six frames, so the nod closes when frame 5 runs back into
            // frame 0. Frame 1 gives about 3.5 degrees, frame 3 gives 0.
            pose.HeadTilt = 4f * MathF.Sin(2f * MathF.PI * i / 6f);
            // The pose is declared inside the loop body, so each callback holds its own. Declared
            // outside, one variable would be shared by all six callbacks.
            set.Add($"goblin.walk.{i}", W, H, PX, PY, c => DrawGoblin(c, pose, 0f, 0f), under: c => D.Shadow(c, 0, GoblinGround + 2, 24, 6));
        }

        // A negative Lean turns the torso counterclockwise, which tips its top to the left, away
        // from the way the figure faces.
        var hit = new Pose { Lean = -14f, ThighF = 18f, ThighB = -14f, KneeF = 10f, KneeB = 14f, ArmF = 60f, ElbowF = 40f, ArmB = 50f, ElbowB = 30f, HeadTilt = -14f };
        set.Add("goblin.hit.0", W, H, PX, PY, c => DrawGoblin(c, hit, 0f, 0f, hurt: true), under: c => D.Shadow(c, 0, GoblinGround + 2, 24, 6));

        // The 70 only sizes and shifts the shadow, the first 24 is the thickness given to
        // Gait.Fall, and the last 24 is the shadow's radius when upright. The fall angle is passed
        // on so the club can swing with it.
        Death(set, "goblin", W, H, PX, PY, GoblinGround, 70f, 24f, (c, p, fall) => DrawGoblin(c, p, fall, 0f, hurt: true), 24f);
    }

    /// <summary>
    /// Paint order is depth order: far limbs, torso, near leg, head, then the club arm on top. The
    /// fall angle affects only the club, while hurt swaps the eye for a cross.
    /// </summary>
    private static void DrawGoblin(SKCanvas c, Pose pose, float fall, float unused, bool hurt = false)
    {
        _ = unused;
        // Limbs use the solved points directly. Torso, head and club are drawn in local
        // coordinates, moved to Hip, Neck and HandF.
        var j = Joints.Solve(pose, GoblinBuild, GoblinGround);
        var skin = Pal.GoblinSkin;
        // The far limbs and the far ear share this darker skin, which keeps them apart from the
        // near ones where they overlap.
        var back = skin.Darker(0.25f);

        // Back arm, back leg.
        D.Limb2(c, j.Shoulder, j.ElbowB, j.HandB, 9f, back.Base);
        D.Limb2(c, j.Hip, j.KneeB, j.FootB, 10f, back.Base);
        Foot(c, j.FootB, 10f, Pal.Leather.Darker(0.25f));

        // Pot-bellied torso leaning forward.
        c.Save();
        c.Translate(j.Hip);
        c.RotateDegrees(pose.Lean);
        // The numbers are x, y pairs measured from the hip, with negative y upward, so this torso
        // reaches 22 above the hip.
        using (var torso = D.Blob(-11, 2, -12, -12, -4, -22, 8, -20, 14, -8, 12, 4, 2, 8))
        {
            D.Shape(c, torso, skin);
        }

        // Leather rag tunic with a ragged hem.
        using (var rag = D.Poly(-13, -14, 13, -12, 15, 4, 10, 9, 6, 5, 2, 10, -3, 5, -8, 10, -13, 5))
        {
            D.Shape(c, rag, Pal.Leather);
        }

        D.Line(c, -12, -4, 14, -2, Pal.Leather.Dark, 3f);
        // The joint points belong to the outer coordinates, so the torso's shift and lean must be
        // undone before the near leg is drawn.
        c.Restore();

        D.Limb2(c, j.Hip + new SKPoint(3, 0), j.KneeF, j.FootF, 10f, skin.Base);
        Foot(c, j.FootF, 10f, Pal.Leather);

        // Oversized head with long ears swept back: the goblin's signature shape.
        c.Save();
        c.Translate(j.Neck + new SKPoint(5, -10));
        // Only HeadTilt turns the head. Lean was undone with the torso, so leaning further does
        // not rotate the face.
        c.RotateDegrees(pose.HeadTilt);
        // Enlarges everything drawn until the restore, line widths included: a 3 wide line comes
        // out 4.2 wide. The offset from the neck was applied earlier and is not scaled.
        c.Scale(1.4f);
        using (var earBack = D.Poly(-6, -8, -26, -22, -24, -12, -8, 0))
        {
            D.Shape(c, earBack, back);
        }

        using (var head = D.Blob(-12, -4, -8, -14, 4, -16, 13, -8, 14, 2, 8, 9, -4, 10, -12, 4))
        {
            D.Shape(c, head, skin);
        }

        using (var nose = D.Blob(10, -4, 22, 1, 18, 5, 10, 4))
        {
            D.Shape(c, nose, skin, 2f);
        }

        // The near ear comes after the head so that it lies over it, while the far ear was drawn
        // first and is partly covered.
        using (var ear = D.Poly(-4, -9, -30, -16, -24, -6, -6, 1))
        {
            D.Shape(c, ear, skin, 3f, 4f);
            D.Line(c, -9, -5, -23, -11, Pal.Hex("c9787a"), 2.5f);
        }

        // Two crossed strokes replace the eye in the hit frame and in all death frames.
        if (hurt)
        {
            D.Line(c, 3, -6, 9, -2, Pal.Ink, 3f);
            D.Line(c, 3, -2, 9, -6, Pal.Ink, 3f);
        }
        else
        {
            using (var eye = D.Oval(6, -4, 4.5f, 3.8f))
            {
                D.Shape(c, eye, new Mat(Pal.Gold, Pal.Gold, Pal.GoldDark), 0f, 2.5f);
            }

            c.DrawCircle(7.5f, -3.5f, 1.8f, D.FillPaint(Pal.Ink));
            D.Line(c, 1, -10, 11, -7, Pal.Ink, 3f);
        }

        // Grin with one tooth.
        D.Line(c, 4, 6, 12, 5, Pal.Ink, 2.5f);
        using (var tooth = D.Poly(8, 5, 11, 5, 9.5f, 8.5f))
        {
            D.Fill(c, tooth, Pal.Cream);
        }

        c.Restore();

        // Front arm with the club.
        D.Limb2(c, j.Shoulder + new SKPoint(2, 0), j.ElbowF, j.HandF, 9f, skin.Base);
        c.Save();
        c.Translate(j.HandF);
        // The club turns half as far as the upper arm, plus a share of the fall. An ArmF of -10
        // while walking gives 30 degrees; the last death frame, with ArmF 150 and a fall of -90,
        // gives 35 + 75 - 27 = 83.
        c.RotateDegrees(35f + (pose.ArmF * 0.5f) + (fall * 0.3f));
        c.Scale(1.15f);
        using (var club = D.Blob(-3, 4, -4, -10, -7, -22, -1, -28, 6, -24, 4, -10, 3, 4))
        {
            D.Shape(c, club, Pal.Wood);
        }

        D.Line(c, -2, -20, 1, -23, Pal.Wood.Dark, 2f);
        c.Restore();
        // The fist is painted over the club, whose handle runs 4 past the hand, so the hand seems
        // to close around it. It comes after the restore and so keeps its plain size.
        c.DrawCircle(j.HandF, 4.5f, D.FillPaint(skin.Base));
        c.DrawCircle(j.HandF, 4.5f, D.StrokePaint(Pal.Ink, 3f));
    }

    /// <summary>
    /// The toe points right and the foot stays level whatever the shin does, unlike Boot. A len of
    /// 10 gives a shape 14 wide, from 4 behind the point to 10 ahead of it.
    /// </summary>
    private static void Foot(SKCanvas c, SKPoint at, float len, Mat m)
    {
        using var foot = D.RRect(at.X - 4, at.Y - 4, at.X + len, at.Y + 3, 3.5f);
        D.Shape(c, foot, m, 1.5f);
    }

    // ---------------------------------------------------------------- raider

    private static readonly Build RaiderBuild = new(Thigh: 17f, Shin: 17f, TorsoH: 27f, ArmU: 13f, ArmL: 12f, FootDrop: 4f);
    /// <summary>
    /// Further below the origin than the goblin's 36, in step with the longer legs: thigh plus shin
    /// is 34 here against 22.
    /// </summary>
    private const float RaiderGround = 44f;

    private static void Raider(SpriteSet set)
    {
        const int W = 200, H = 152;
        const float PX = 108, PY = 84;
        for (var i = 0; i < 6; i++)
        {
            // Long, loping strides.
            var pose = Gait.Walk(i, 6, stride: 36f, knee: 62f, arm: 26f, lean: 8f, lift: 2f);
            // Keeps the sword arm forward with 30 percent of its swing: 26 becomes 32.8, and -26
            // becomes 17.2.
            pose.ArmF = 25f + (pose.ArmF * 0.3f);
            pose.ElbowF = 40f;
            set.Add($"raider.walk.{i}", W, H, PX, PY, c => DrawRaider(c, pose), under: c => D.Shadow(c, 0, RaiderGround + 2, 26, 6));
        }

        var hit = new Pose { Lean = -15f, ThighF = 20f, ThighB = -16f, KneeF = 10f, KneeB = 16f, ArmF = 70f, ElbowF = 30f, ArmB = 40f, ElbowB = 40f, HeadTilt = -16f };
        set.Add("raider.hit.0", W, H, PX, PY, c => DrawRaider(c, hit, hurt: true), under: c => D.Shadow(c, 0, RaiderGround + 2, 26, 6));

        // The fall angle is dropped here, because the raider's sword takes its angle from the
        // forearm alone.
        Death(set, "raider", W, H, PX, PY, RaiderGround, 86f, 15f, (c, p, _) => DrawRaider(c, p, hurt: true), 26f);
    }

    private static void DrawRaider(SKCanvas c, Pose pose, bool hurt = false)
    {
        var j = Joints.Solve(pose, RaiderBuild, RaiderGround);
        var cloth = Pal.Cloth;
        var pants = Pal.Brown;

        D.Limb2(c, j.Shoulder, j.ElbowB, j.HandB, 8f, cloth.Darker(0.3f).Base);
        c.DrawCircle(j.HandB, 4f, D.FillPaint(Pal.Skin.Dark));
        D.Limb2(c, j.Hip, j.KneeB, j.FootB, 9f, pants.Darker(0.3f).Base);
        Boot(c, j.FootB, j.ShinBAngle, Pal.WoodDark.Darker(0.3f));

        // Slim tunic with a belt and a short cape trailing behind.
        c.Save();
        c.Translate(j.Hip);
        c.RotateDegrees(pose.Lean);
        // The cape goes in before the torso, so only the part beyond the tunic's left edge stays
        // visible, out to x = -20.
        using (var cape = D.Blob(-6, -28, -14, -14, -20, 2, -12, 4, -6, -8))
        {
            D.Shape(c, cape, cloth.Darker(0.35f));
        }

        using (var torso = D.Poly(-9, -29, 9, -29, 11, 0, 13, 7, -12, 7, -10, 0))
        {
            D.Shape(c, torso, cloth);
        }

        using (var belt = D.Rect(-11, -3, 12, 2))
        {
            D.Shape(c, belt, Pal.Leather, 1f, 3f);
        }

        using (var buckle = D.Rect(3, -3.5f, 8, 2.5f))
        {
            D.Shape(c, buckle, Pal.GoldMat, 0f, 2f);
        }

        using (var strap = D.OpenPoly(-8, -27, 9, -3))
        {
            D.Stroke(c, strap, Pal.Leather.Dark, 4f);
        }

        c.Restore();

        D.Limb2(c, j.Hip + new SKPoint(2, 0), j.KneeF, j.FootF, 9f, pants.Base);
        Boot(c, j.FootF, j.ShinFAngle, Pal.WoodDark);

        // Hood with a pointed tip behind: lean, sly silhouette.
        c.Save();
        c.Translate(j.Neck + new SKPoint(2, -10));
        c.RotateDegrees(pose.HeadTilt);
        using (var hood = D.Blob(-10, 6, -12, -6, -22, -10, -6, -14, 6, -13, 12, -4, 11, 8, 0, 11))
        {
            D.Shape(c, hood, cloth);
        }

        using (var face = D.Blob(1, -5, 9, -5, 11, 3, 7, 8, 1, 6))
        {
            D.Shape(c, face, Pal.Skin.Darker(0.35f), 1.5f, 2.5f);
        }

        // The only change of expression: the upward gold slit of the eye becomes a dark one that
        // slopes down.
        if (hurt)
        {
            D.Line(c, 5, -1, 9, 1, Pal.Ink, 2.5f);
        }
        else
        {
            D.Line(c, 4.5f, -0.5f, 9.5f, -1.5f, Pal.Gold, 2.5f);
        }

        // Scarf over the mouth.
        using (var scarf = D.Poly(0, 3, 12, 2, 11, 9, 1, 9))
        {
            D.Shape(c, scarf, Pal.Brown, 1f, 2.5f);
        }

        c.Restore();

        // Front arm with a short sword held low and forward.
        D.Limb2(c, j.Shoulder + new SKPoint(2, 0), j.ElbowF, j.HandF, 8f, cloth.Base);
        c.Save();
        c.Translate(j.HandF);
        // Sword draws along -y, so 180 degrees first turns it to point down, then the forearm's
        // angle is followed and 40 more added. A ForearmF of 65 gives 155 degrees, with the blade
        // down and to the right.
        c.RotateDegrees(-j.ForearmF + 180f + 40f);
        Sword(c, 34f, 5f);
        c.Restore();
        c.DrawCircle(j.HandF, 4f, D.FillPaint(Pal.Skin.Base));
        c.DrawCircle(j.HandF, 4f, D.StrokePaint(Pal.Ink, 3f));
    }

    /// <summary>A sword along -y from the grip at the origin.</summary>
    public static void Sword(SKCanvas c, float blade, float width)
    {
        // The blade length counts from the grip's origin to the tip. For 34 by 5 the straight
        // edges run from y = -6 to -28 and taper to -34. A length of 12 or less leaves no straight
        // edge, or makes the edges cross.
        using (var b = D.Poly(-width * 0.5f, -6, width * 0.5f, -6, width * 0.5f, -blade + 6, 0, -blade, -width * 0.5f, -blade + 6))
        {
            D.Shape(c, b, Pal.Steel, 1.5f, 3f);
        }

        D.Line(c, 0, -8, 0, -blade + 7, Pal.Steel.Light, 1.5f);
        // Guard and grip are drawn after the blade and cover its square lower end.
        using (var guard = D.RRect(-width - 3, -7, width + 3, -3, 2))
        {
            D.Shape(c, guard, Pal.GoldMat, 1f, 2.5f);
        }

        using (var grip = D.RRect(-2.2f, -4, 2.2f, 7, 1.5f))
        {
            D.Shape(c, grip, Pal.Leather, 0f, 2.5f);
        }
    }

    private static void Boot(SKCanvas c, SKPoint at, float shinAngle, Mat m)
    {
        c.Save();
        c.Translate(at);
        // The boot follows only 35 percent of the shin's angle, so the sole stays flatter than the
        // leg: a shin at 40 turns it by -14.
        c.RotateDegrees(-shinAngle * 0.35f);
        using var boot = D.Blob(-5, -7, 4, -7, 6, -2, 13, 0, 12, 4, -5, 4);
        D.Shape(c, boot, m, 1.5f);
        c.Restore();
    }

    // ---------------------------------------------------------------- shared death

    /// <summary>Stagger, buckle, fall backwards and lie flat; the body turns about its feet so its footing stays put.</summary>
    private static void Death(SpriteSet set, string name, int w, int h, float px, float py, float ground, float height, float thickness,
        Action<SKCanvas, Pose, float> draw, float shadowR)
    {
        // Degrees per frame; negative falls to the left, onto the back. Frame 4 goes past flat to
        // -92 before the body settles at -90.
        var angles = new[] { -8f, -22f, -48f, -74f, -92f, -90f };
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var a = angles[i];
            // All angles blend evenly over the frames except the front arm, which runs 1.3 times
            // as fast and is capped. At frame 3 (t = 0.6) it is 50 + 100 * 0.78 = 128, and from
            // frame 4 on it holds 150.
            var pose = new Pose
            {
                Lean = D.Lerp(-10f, -4f, t),
                ThighF = D.Lerp(22f, 10f, t),
                ThighB = D.Lerp(-4f, -2f, t),
                KneeF = D.Lerp(30f, 8f, t),
                KneeB = D.Lerp(40f, 6f, t),
                ArmF = D.Lerp(50f, 150f, MathF.Min(1f, t * 1.3f)),
                ElbowF = D.Lerp(30f, 10f, t),
                ArmB = D.Lerp(70f, 130f, t),
                ElbowB = 20f,
                HeadTilt = D.Lerp(-10f, -25f, t),
            };
            // How flat the body lies, from 0 upright to 1 on the ground; the cap keeps -92 from
            // counting beyond flat. It slides the shadow left under the body and widens it: for
            // the goblin lying flat, the centre is at -31.5 and the radius 48.5.
            var lie = MathF.Sin(D.Rad(MathF.Min(90f, MathF.Abs(a))));
            // Lifts the body by 3 in frame 4 only. The shadow has its own callback and stays on
            // the ground.
            var bounce = i == 4 ? 3f : 0f;
            set.Add($"{name}.death.{i}", w, h, px, py,
                c =>
                {
                    c.Save();
                    // The lift must come before the fall's turn, so that it goes straight up.
                    // Applied after a turn of about 90 degrees, it would push the body sideways.
                    c.Translate(0, -bounce);
                    Gait.Fall(c, ground, a, thickness);
                    draw(c, pose, a);
                    c.Restore();
                },
                under: c => D.Shadow(c, -lie * height * 0.45f, ground + 2, shadowR + (lie * height * 0.35f), 6f));
        }
    }

    // ---------------------------------------------------------------- frost

    private static void FrostOverlays(SpriteSet set)
    {
        // Film below, crust in the middle, sparkles above. The sparkles get their own numbers,
        // which are not exactly derived from the crust's (70 beside a width of 144), so resize all
        // three together.
        set.Add("frost.overlay.0", 112, 112, 56, 56, c => FrostCrust(c, 96f, 36f, 40f, 20260u), outline: 2f, under: c => FrostFilm(c, 96f, 36f, 40f), over: c => FrostSparkles(c, 48f, 40f));
        set.Add("frost.overlay.1", 160, 176, 80, 92, c => FrostCrust(c, 144f, 58f, 60f, 20261u), outline: 2f, under: c => FrostFilm(c, 144f, 58f, 60f), over: c => FrostSparkles(c, 70f, 60f));
    }

    private static void FrostCrust(SKCanvas c, float width, float ground, float bodyH, uint seed)
    {
        // A fixed seed gives the same shards on every run. Each shard draws its height first and
        // then its width, so an extra draw would reshape all that follow.
        var rng = new Random((int)seed);
        var half = width * 0.5f;

        // A crust of shards gripping the feet; the icy film over the body is drawn un-inked beneath.
        var shards = 9;
        for (var k = 0; k < shards; k++)
        {
            // Runs from -0.5 at the left shard to 0.5 at the right, and drives position, height
            // and lean alike.
            var t = (k / (float)(shards - 1)) - 0.5f;
            var x = t * width * 0.8f;
            // Tallest in the middle: the factor is 0.95 there and 0.55 at the ends, then cut at
            // random to between 70 and 100 percent. With a bodyH of 40 the middle shard is 26.6 to
            // 38 high, the end ones 15.4 to 22.
            var hgt = bodyH * (0.45f + (0.5f * (1f - MathF.Abs(t) * 1.6f))) * (0.7f + (0.3f * (float)rng.NextDouble()));
            // Up to 20 degrees outward on either side, so the shards fan out from the centre.
            var lean = t * 40f;
            var wdt = width * (0.07f + (0.03f * (float)rng.NextDouble()));
            c.Save();
            c.Translate(x, ground);
            c.RotateDegrees(lean);
            using var shard = D.Poly(-wdt, 0, -wdt * 0.7f, -hgt * 0.7f, 0, -hgt, wdt * 0.8f, -hgt * 0.65f, wdt, 0);
            D.Shape(c, shard, new Mat(Pal.Hex("d8f3fb"), Pal.A(Pal.FrostLight, 0.9f), Pal.A(Pal.FrostDark, 0.9f)), wdt * 0.5f, 3f);
            D.Line(c, -wdt * 0.2f, -hgt * 0.15f, -wdt * 0.2f, -hgt * 0.7f, Pal.Hex("e4f7fc"), 2f);
            c.Restore();
        }

        // Drawn last so that it hides the flat feet of the shards and ties them into one mass.
        using var crust = D.Blob(-half * 0.85f, ground + 4, -half * 0.7f, ground - 10, -half * 0.2f, ground - 6, half * 0.2f, ground - 12, half * 0.7f, ground - 8, half * 0.9f, ground + 4, 0, ground + 9);
        D.Shape(c, crust, Pal.Frost, 4f, 3f);
    }

    private static void FrostFilm(SKCanvas c, float width, float ground, float bodyH)
    {
        // The centre sits bodyH above the ground and the half height is slightly more, so the oval
        // dips just below the ground line: for 40 it runs from 82 above to 2 below.
        using var film = D.Oval(0, ground - bodyH, width * 0.31f, bodyH * 1.05f);
        D.Fill(c, film, Pal.A(Pal.FrostLight, 0.35f));
        using var rim = D.StrokePaint(Pal.A(Pal.Hex("d8f3fb"), 0.7f), 3f);
        c.DrawPath(film, rim);
        using var shine = D.Curve(-width * 0.2f, ground - (bodyH * 1.4f), -width * 0.24f, ground - bodyH, -width * 0.18f, ground - (bodyH * 0.6f));
        D.Stroke(c, shine, Pal.A(Pal.Hex("eefbff"), 0.7f), 4f);
    }

    /// <summary>
    /// Places three fixed sparkles without random numbers. Even their heights are measured in half:
    /// for 48 they sit 62.4, 43.2 and 16.8 above the ground.
    /// </summary>
    private static void FrostSparkles(SKCanvas c, float half, float ground)
    {
        D.Sparkle(c, -half * 0.4f, ground - (half * 1.3f), 6f, Pal.Hex("eaf9fd"));
        D.Sparkle(c, half * 0.5f, ground - (half * 0.9f), 5f, Pal.Hex("eaf9fd"));
        D.Sparkle(c, half * 0.1f, ground - (half * 0.35f), 4f, Pal.Hex("eaf9fd"));
    }
}
