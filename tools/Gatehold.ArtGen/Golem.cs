/*
 * Builds the golem's walk, hit and death frames from a list of eight stone blocks. Stand works out
 * the blocks for a moment of the walk, Rubble gives each of them a resting place in a heap, and
 * Build blends between the two for the death. DrawBlocks paints any such list in list order, so
 * that order is also the depth order. Rubble and the blend pair blocks by index, so lists must
 * keep the order set in Stand until the blend is done.
 */
using SkiaSharp;

namespace Gatehold.ArtGen;

/// <summary>A heavy stone golem built from separate blocks, so its death can crumble them into rubble.</summary>
internal static class Golem
{
    private const int W = 256, H = 208;
    private const float PX = 128, PY = 120;
    private const float Ground = 58f;

    private enum Part
    {
        BackArm,
        BackFist,
        BackLeg,
        Body,
        FrontLeg,
        Head,
        FrontArm,
        FrontFist,
    }

    /// <summary>
    /// X and Y are the block's centre and Rot its turn in degrees about that centre. Blocks are
    /// never altered in place; the death frames make copies with new values.
    /// </summary>
    private sealed record Block(Part Part, float X, float Y, float W, float H, float Rot, Mat Mat, bool Moss);

    public static void Build(SpriteSet set)
    {
        for (var i = 0; i < 6; i++)
        {
            // Dividing by 6 and not 5 keeps frame 5 one step short of the start, so the loop has
            // no doubled frame.
            var blocks = Stand(i / 6f, 0f);
            set.Add($"golem.walk.{i}", W, H, PX, PY, c => DrawBlocks(c, blocks, 1f, 0f), under: c => D.Shadow(c, 4, Ground + 2, 50, 9));
        }

        // A recoil of -10 turns the lean from 6 to -4, and a crack strength of 0.2 shows faint
        // cracks.
        var hit = Stand(0f, -10f);
        set.Add("golem.hit.0", W, H, PX, PY, c => DrawBlocks(c, hit, 1f, 0.2f), under: c => D.Shadow(c, 4, Ground + 2, 50, 9));

        var start = Stand(0f, -4f);
        var rubble = Rubble(start);
        // Uneven progress per frame: the largest steps are in the middle, and the last is only
        // 0.1, so the heap settles slowly.
        var steps = new[] { 0f, 0.18f, 0.42f, 0.68f, 0.9f, 1f };
        for (var i = 0; i < 6; i++)
        {
            var t = steps[i];
            var blocks = new List<Block>();
            for (var k = 0; k < start.Count; k++)
            {
                // Upper blocks start falling first; each lands on its own heap spot.
                var a = start[k];
                var b = rubble[k];
                // Smaller Y is higher up and so starts sooner. The head, at about -46, waits 0.07,
                // while the legs reach the cap of 0.3 and still stand in frame 1 (t = 0.18).
                var delay = Math.Clamp((a.Y + 60f) / 200f, 0f, 0.3f);
                // Stretches the time left after the delay to 0..1, so late starters also arrive
                // exactly at t = 1.
                var u = Math.Clamp((t - delay) / (1f - delay), 0f, 1f);
                var e = u * u * (3f - (2f * u));
                // The smooth step in e starts and ends each move gently. The sine adds a hop of 6
                // at the halfway point and fades to nothing at both ends.
                blocks.Add(a with
                {
                    X = D.Lerp(a.X, b.X, e),
                    Y = D.Lerp(a.Y, b.Y, e) - (MathF.Sin(e * MathF.PI) * 6f),
                    Rot = D.Lerp(a.Rot, b.Rot, e),
                    W = D.Lerp(a.W, b.W, e),
                    H = D.Lerp(a.H, b.H, e),
                });
            }

            // In the last two frames the lower blocks are painted last and lie in front. Sorting
            // is harmless here because the pairing by index reads start and rubble, not this list.
            if (t >= 0.9f)
            {
                blocks.Sort((p, q) => p.Y.CompareTo(q.Y));
            }

            // The eyes go out early: 0.6 in frame 1, under 0.08 in frame 2, and 0 from frame 3 on.
            var eyes = 1f - Math.Clamp(t * 2.2f, 0f, 1f);
            // A for loop has a single i for all rounds, so the dust callback needs its own copy.
            var frame = i;
            set.Add($"golem.death.{i}", W, H, PX, PY, c => DrawBlocks(c, blocks, eyes, MathF.Min(1f, 0.4f + t)),
                under: c => D.Shadow(c, 0, Ground + 2, 50 + (t * 30f), 9),
                over: c => Dust(c, frame));
        }
    }

    /// <summary>The standing golem: swaying, short heavy steps, knuckles nearly dragging.</summary>
    private static List<Block> Stand(float phase, float recoil)
    {
        var phi = phase * 2f * MathF.PI;
        var s = MathF.Sin(phi);
        var bob = MathF.Abs(MathF.Cos(phi)) * 3f;
        // The feet take turns: cosine above zero lifts the front one, below zero the back one. At
        // phase 0 the front foot is 7 up and the body is at its highest, since the bob peaks twice
        // per cycle.
        var liftF = MathF.Max(0f, MathF.Cos(phi)) * 7f;
        var liftB = MathF.Max(0f, -MathF.Cos(phi)) * 7f;
        var stone = Pal.Stone;
        var back = Pal.StoneDark;
        var lean = 6f + recoil;
        // A negative recoil also sinks the body: -10 lowers it by 3.
        var bodyY = -10f - bob + (recoil * -0.3f);
        // Listed from back to front. Arms and legs on the same side take opposite signs of s, so
        // they swing against each other. A block added here needs a matching entry in Rubble's
        // spots, or the index there runs out of range.
        var list = new List<Block>
        {
            new(Part.BackArm, -20 + (s * 6f), bodyY - 4, 24, 34, 12 - (s * 10f), back, false),
            new(Part.BackFist, -22 + (s * 12f), bodyY + 34, 28, 26, 4, back, false),
            new(Part.BackLeg, -14 - (s * 10f), Ground - 16 - liftB, 26, 32, 0, back, false),
            new(Part.Body, 2 + (recoil * 0.6f), bodyY, 78, 62, lean, stone, true),
            new(Part.FrontLeg, 16 + (s * 10f), Ground - 16 - liftF, 28, 32, 0, stone, false),
            new(Part.Head, 28 + recoil, bodyY - 34, 34, 28, lean * 0.5f, stone, true),
            new(Part.FrontArm, 30 - (s * 6f) + recoil, bodyY + 2, 26, 36, -16 + (s * 10f) - recoil, stone, true),
            new(Part.FrontFist, 40 - (s * 12f) + (recoil * 1.5f), bodyY + 38, 32, 28, -6, stone, false),
        };
        return list;
    }

    private static List<Block> Rubble(List<Block> start)
    {
        var rng = new Random(4242);
        var spots = new (float X, float Rot, float Scale)[]
        {
            (-52, 30, 0.8f), (-30, -20, 0.8f), (-8, 40, 0.9f), (2, 8, 0.72f), (34, -30, 0.9f), (54, 24, 0.9f), (22, 15, 0.85f), (68, -8, 0.75f),
        };
        var result = new List<Block>();
        for (var k = 0; k < start.Count; k++)
        {
            var a = start[k];
            var spot = spots[k];
            var w = a.W * spot.Scale;
            // Uses the shorter side, so upright blocks end up lying down: the back arm, 24 by 34,
            // becomes 19.2 wide and 15.4 high.
            var h = MathF.Min(a.H, a.W) * spot.Scale * 0.8f;
            // Resting the centre 0.42 of the height above the ground sinks each block slightly
            // into it. The body sits 4 higher, and a seeded jitter of up to 2 breaks the level
            // line.
            var y = Ground - (h * 0.42f) - (a.Part == Part.Body ? 4f : 0f) + ((float)rng.NextDouble() * 2f);
            result.Add(a with { X = spot.X, Y = y, W = w, H = h, Rot = spot.Rot });
        }

        return result;
    }

    private static void DrawBlocks(SKCanvas c, List<Block> blocks, float eyes, float cracks)
    {
        foreach (var b in blocks)
        {
            c.Save();
            c.Translate(b.X, b.Y);
            c.RotateDegrees(b.Rot);
            var hw = b.W * 0.5f;
            var hh = b.H * 0.5f;
            // The cut corner is 38 percent of the smaller half side, so it shrinks with the block
            // as it turns to rubble.
            var ch = MathF.Min(hw, hh) * 0.38f;

            // Chamfered blocks read as cut stone, not pebbles.
            using var shape = b.Part == Part.Body
                ? D.Poly(-hw + ch, -hh, hw - (ch * 1.6f), -hh - 4, hw, -hh + ch, hw + 2, hh - ch, hw - ch, hh, -hw + ch, hh + 2, -hw, hh - ch, -hw - 2, -hh + ch)
                : D.Poly(-hw + ch, -hh, hw - ch, -hh, hw, -hh + ch, hw, hh - ch, hw - ch, hh, -hw + ch, hh, -hw, hh - ch, -hw, -hh + ch);
            D.Shape(c, shape, b.Mat);

            // Seams, moss and cracks go through D.Inside with the block's outline, because some of
            // them start beyond its edge; the moss begins 4 outside.
            D.Inside(c, shape, () =>
            {
                if (b.Part == Part.Body)
                {
                    // Mortar seams between the body's stones.
                    D.Line(c, -hw, -4, hw, 2, b.Mat.Dark, 3f);
                    D.Line(c, -8, -hh, -4, -3, b.Mat.Dark, 3f);
                    D.Line(c, 12, 1, 16, hh, b.Mat.Dark, 3f);
                    using var rune = D.Poly(-2, 10, 4, 16, -2, 22, -8, 16);
                    // The rune dims with the eyes, from 0.9 to 0.5 opacity, but does not go out.
                    D.Stroke(c, rune, Pal.A(Pal.Gold, 0.5f + (0.4f * eyes)), 2.5f);
                }

                if (b.Moss)
                {
                    using var moss = D.Blob(-hw - 4, -hh - 2, -hw * 0.3f, -hh - 3, hw * 0.4f, -hh - 1, hw * 0.6f, -hh + 5, hw * 0.2f, -hh + 8, -hw * 0.2f, -hh + 5, -hw * 0.6f, -hh + 9);
                    D.Shape(c, moss, Pal.Moss, 2f, 2.5f);
                }

                // Walking passes 0 and shows no crack. The hit's 0.2 gives an opacity of 0.3, and
                // the death starts at 0.4, which gives 0.6.
                if (cracks > 0.1f)
                {
                    using var crack = D.OpenPoly(-hw * 0.2f, -hh, hw * 0.05f, -hh * 0.3f, -hw * 0.15f, hh * 0.1f, hw * 0.2f, hh * 0.6f);
                    D.Stroke(c, crack, Pal.A(Pal.Ink, MathF.Min(1f, cracks * 1.5f)), 2.5f);
                }
            });

            if (b.Part == Part.Head)
            {
                // Heavy brow and glowing amber eyes under it.
                D.Line(c, -4, -5, hw + 1, -7, Pal.StoneDark.Dark, 4f);
                // The eye colour slides from dull brown at 0 to amber at 1. The glow below needs
                // more than 0.1, so it is already gone in death frame 2.
                var eyeCol = Pal.Mix(Pal.Hex("5a4a3a"), Pal.Hex("ffb53a"), eyes);
                using var e1 = D.Poly(3, -2, 12, -3, 11, 2, 4, 2);
                using var e2 = D.Poly(-6, -1, -1, -2, -1, 2, -6, 2);
                D.Fill(c, e1, eyeCol);
                D.Fill(c, e2, Pal.Mix(eyeCol, Pal.StoneDark.Dark, 0.35f));
                if (eyes > 0.1f)
                {
                    D.Glow(c, 8, 0, 12, Pal.Hex("ffc24a"), 0.55f * eyes);
                }

                D.Line(c, 0, 8, 10, 7, Pal.StoneDark.Dark, 2.5f);
            }

            if (b.Part is Part.FrontFist or Part.BackFist)
            {
                D.Line(c, -hw * 0.2f, -hh * 0.2f, hw * 0.7f, -hh * 0.2f, b.Mat.Dark, 2.5f);
                D.Line(c, 0, -hh * 0.2f, 0, hh * 0.7f, b.Mat.Dark, 2.5f);
            }

            c.Restore();
        }
    }

    private static void Dust(SKCanvas c, int frame)
    {
        // The first two death frames stay clear; the dust is thickest in frame 3.
        if (frame < 2)
        {
            return;
        }

        var amount = frame switch { 2 => 0.5f, 3 => 1f, 4 => 0.8f, _ => 0.45f };
        var spread = 40f + (frame * 12f);
        // The seed depends on the frame, so the puffs differ from frame to frame yet repeat on
        // every run.
        var rng = new Random(77 + frame);
        for (var k = 0; k < 7; k++)
        {
            var x = (((float)rng.NextDouble() * 2f) - 1f) * spread;
            var y = Ground - 4f - ((float)rng.NextDouble() * 18f);
            // Puffs grow as they spread: radius 12 to 22 in frame 2, and 18 to 28 in frame 5,
            // while the spread goes from 64 to 100.
            var r = 8f + ((float)rng.NextDouble() * 10f) + (frame * 2f);
            using var puff = D.Circle(x, y, r);
            D.Fill(c, puff, Pal.A(Pal.Hex("c9b79a"), 0.35f * amount));
        }
    }
}
