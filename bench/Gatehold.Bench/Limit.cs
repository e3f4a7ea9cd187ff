using System.Diagnostics;
using System.Globalization;

namespace Gatehold.Bench;

/// <summary>
/// What a crowd at the castle costs at the least: the game's essential work for it written as one plain
/// program over arrays, nothing else. Every enemy walks each physics step at the nearest of 40 buildings
/// and the castle (the game's kept target choice: chosen afresh only once it has moved half the winner's
/// lead), contacts with the buildings are found through a uniform grid and begin only when they were not
/// there in the step before, and each contact deals its damage once a second; 60 frames and 50 physics
/// steps a game second. The game's crowd rows are measured against it in the same run.
/// </summary>
internal static class Limit
{
    private const double FrameRate = 60;
    private const double StepRate = 50;
    private const float Cell = 2f;
    private const float GridMinX = -20f;
    private const float GridMinY = -12f;
    private const int GridW = 24;
    private const int GridH = 12;

    /// <summary>Microseconds of wall time per enemy per game second for <paramref name="count"/> enemies, after a minute's walk.</summary>
    public static double PerEnemy(int count)
    {
        var crowd = new Crowd(count);
        crowd.Run(60);
        var clock = Stopwatch.StartNew();
        crowd.Run(10);
        var wall = clock.Elapsed.TotalSeconds;
        GC.KeepAlive(crowd.Checksum);
        return wall / 10 / count * 1e6;
    }

    public static void Print(IReadOnlyCollection<int> counts)
    {
        foreach (var count in counts)
        {
            PerEnemy(count);
            var runs = Enumerable.Range(0, 3).Select(_ => PerEnemy(count)).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"limit: {count} enemies in plain arrays: {runs[1]:F3} us per enemy per game second (of 3: {runs[0]:F3}-{runs[2]:F3})"));
        }
    }

    private sealed class Crowd
    {
        private readonly float[] x;
        private readonly float[] y;
        private readonly float[] speed;
        private readonly int[] target;
        private readonly float[] chosenX;
        private readonly float[] chosenY;
        private readonly float[] lead;
        private readonly int[] touching;
        private readonly int[] lastTouchStep;
        private readonly double[] nextTick;
        private readonly int[] damage;
        private readonly float[] bx;
        private readonly float[] by;
        private readonly int[] health;
        private readonly int[][] cells;
        private long step;
        private double time;
        private double stepTime;

        public Crowd(int count)
        {
            var random = new Random(7);
            x = new float[count];
            y = new float[count];
            speed = new float[count];
            target = new int[count];
            chosenX = new float[count];
            chosenY = new float[count];
            lead = new float[count];
            touching = new int[count];
            lastTouchStep = new int[count];
            nextTick = new double[count];
            damage = new int[count];
            float[] speeds = [0.035f, 0.05f, 0.025f];
            int[] damages = [10, 15, 40];
            for (var i = 0; i < count; i++)
            {
                x[i] = (float)((random.NextDouble() * 30) - 15);
                y[i] = (float)((random.NextDouble() * 16) - 8);
                speed[i] = speeds[i % 3];
                damage[i] = damages[i % 3];
                target[i] = -1;
                touching[i] = -1;
                lead[i] = -1f;
            }

            // Forty towers on the battle's grid and the castle.
            var xs = new List<float>();
            var ys = new List<float>();
            for (var tx = -12; tx <= 8 && xs.Count < 40; tx += 2)
            {
                for (var ty = -6; ty <= 6 && xs.Count < 40; ty += 4)
                {
                    xs.Add(tx);
                    ys.Add(ty);
                }
            }

            xs.Add(11f);
            ys.Add(0f);
            bx = [.. xs];
            by = [.. ys];
            health = Enumerable.Repeat(int.MaxValue, bx.Length).ToArray();

            // The buildings stand still: each grid cell lists those whose box reaches it, once.
            cells = new int[GridW * GridH][];
            var lists = Enumerable.Range(0, cells.Length).Select(_ => new List<int>()).ToArray();
            for (var b = 0; b < bx.Length; b++)
            {
                var (half, halfY) = b == bx.Length - 1 ? (2.2f, 1.8f) : (0.6f, 0.9f);
                for (var cx = CellX(bx[b] - half); cx <= CellX(bx[b] + half); cx++)
                {
                    for (var cy = CellY(by[b] - halfY); cy <= CellY(by[b] + halfY); cy++)
                    {
                        lists[(cy * GridW) + cx].Add(b);
                    }
                }
            }

            for (var c = 0; c < cells.Length; c++)
            {
                cells[c] = [.. lists[c]];
            }
        }

        public long Checksum { get; private set; }

        public void Run(double seconds)
        {
            var frames = (long)Math.Round(seconds * FrameRate);
            for (var f = 0; f < frames; f++)
            {
                time += 1 / FrameRate;
                while (stepTime + (1 / StepRate) <= time + 1e-9)
                {
                    stepTime += 1 / StepRate;
                    PhysicsStep();
                }

                Frame();
            }
        }

        private void PhysicsStep()
        {
            step++;
            var n = x.Length;
            for (var i = 0; i < n; i++)
            {
                var px = x[i];
                var py = y[i];
                var t = Choose(i, px, py);
                var s = speed[i];
                var tx = bx[t];
                var ty = by[t] - 0.8f;
                if (tx < px)
                {
                    px -= s;
                }

                if (tx > px)
                {
                    px += s;
                }

                if (py > ty)
                {
                    py -= s;
                }

                if (py < ty)
                {
                    py += s;
                }

                x[i] = px;
                y[i] = py;
                Contacts(i, px, py);
            }
        }

        /// <summary>The nearest building, kept while this enemy has moved less than half the winner's lead since it was chosen.</summary>
        private int Choose(int i, float px, float py)
        {
            var dx = px - chosenX[i];
            var dy = py - chosenY[i];
            if (target[i] >= 0 && (2f * MathF.Sqrt((dx * dx) + (dy * dy))) + 1e-3f < lead[i])
            {
                return target[i];
            }

            var best = float.PositiveInfinity;
            var runnerUp = float.PositiveInfinity;
            var winner = 0;
            for (var b = 0; b < bx.Length; b++)
            {
                var ex = bx[b] - px;
                var ey = by[b] - py;
                var d = MathF.Sqrt((ex * ex) + (ey * ey));
                if (d <= best)
                {
                    runnerUp = best;
                    best = d;
                    winner = b;
                }
                else if (d < runnerUp)
                {
                    runnerUp = d;
                }
            }

            target[i] = winner;
            chosenX[i] = px;
            chosenY[i] = py;
            lead[i] = runnerUp - best;
            return winner;
        }

        /// <summary>A contact with a building begins when this enemy's box meets it and did not in the step before.</summary>
        private void Contacts(int i, float px, float py)
        {
            var cx = CellX(px);
            var cy = CellY(py);
            if (cx < 0 || cy < 0 || cx >= GridW || cy >= GridH)
            {
                return;
            }

            var found = -1;
            foreach (var b in cells[(cy * GridW) + cx])
            {
                var (half, halfY) = b == bx.Length - 1 ? (2.2f, 1.8f) : (0.6f, 0.9f);
                if (MathF.Abs(px - bx[b]) < half + 0.35f && MathF.Abs(py - by[b]) < halfY + 0.4f)
                {
                    found = b;
                    break;
                }
            }

            if (found >= 0 && (touching[i] != found || lastTouchStep[i] != step - 1))
            {
                touching[i] = found;
                nextTick[i] = stepTime + 1;
            }

            if (found >= 0)
            {
                lastTouchStep[i] = (int)step;
            }
        }

        private void Frame()
        {
            var n = x.Length;
            for (var i = 0; i < n; i++)
            {
                var b = touching[i];
                if (b >= 0 && nextTick[i] <= time + 1e-9)
                {
                    nextTick[i] += 1;
                    health[b] -= damage[i];
                    Checksum += damage[i];
                }
            }
        }

        private static int CellX(float wx) => (int)MathF.Floor((wx - GridMinX) / Cell);

        private static int CellY(float wy) => (int)MathF.Floor((wy - GridMinY) / Cell);
    }
}
