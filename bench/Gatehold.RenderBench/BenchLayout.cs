using System.Globalization;
using System.Text;

namespace Gatehold.RenderBench;

/// <summary>
/// What both loops draw: 2,000 walking enemies spread over the view with varied depth, and 100 counters
/// on the interface. The engine run reads it as a scene file; the bare loop draws the same list itself.
/// </summary>
internal sealed class BenchLayout
{
    public const int SpriteCount = 2000;
    public const int TextColumns = 10;
    public const int TextRows = 10;
    public const float TextSize = 18;
    public const float TextWidth = 116;
    public const float TextHeight = 26;

    /// <summary>Walk clips of the three enemies, as the battlefield scene plays them.</summary>
    public static readonly (string Set, string Frames, float Fps)[] Kinds =
    [
        ("goblin", "goblin.walk", 12),
        ("raider", "raider.walk", 14),
        ("golem", "golem.walk", 7),
    ];

    private BenchLayout(Enemy[] enemies, Counter[] counters, float spriteScale)
    {
        Enemies = enemies;
        Counters = counters;
        SpriteScale = spriteScale;
    }

    public IReadOnlyList<Enemy> Enemies { get; }

    public IReadOnlyList<Counter> Counters { get; }

    /// <summary>Scale of every enemy: 1 draws them at the game's size, smaller ones cost less fill.</summary>
    public float SpriteScale { get; }

    /// <param name="spriteScale">Scale of every enemy (1 is the game's own size).</param>
    /// <param name="staticTexts">Counters that never change after the first frame, to tell the renderer's own allocations apart.</param>
    /// <param name="seed">Seed of the positions.</param>
    public static BenchLayout Create(float spriteScale = 1, bool staticTexts = false, int seed = 7)
    {
        var random = new Random(seed);
        var enemies = new Enemy[SpriteCount];
        for (var i = 0; i < enemies.Length; i++)
        {
            var x = Round((random.NextSingle() * 32) - 16);
            var y = Round((random.NextSingle() * 18) - 9);

            // Depth loosely follows height, as on the battlefield, with enough scatter that the order of
            // creation is never already the drawing order.
            var z = Round((y * 0.5f) + (random.NextSingle() * 4) - 2);
            enemies[i] = new Enemy(i % Kinds.Length, x, y, z);
        }

        var counters = new Counter[TextColumns * TextRows];
        for (var i = 0; i < counters.Length; i++)
        {
            var col = i % TextColumns;
            var row = i / TextColumns;
            counters[i] = new Counter(16 + (col * 125), 70 + (row * 62), staticTexts ? int.MaxValue : (i % 4) + 1, 1000 * (i + 1));
        }

        return new BenchLayout(enemies, counters, spriteScale);
    }

    /// <summary>The scene file of the engine run: a camera, the enemies, and a screen canvas of counters.</summary>
    public string SceneYaml()
    {
        var s = new StringBuilder();
        s.AppendLine("# Benchmark scene: walking enemies and interface counters.");
        s.AppendLine("animations:");
        foreach (var (set, frames, fps) in Kinds)
        {
            s.Append(CultureInfo.InvariantCulture, $"  {set}:\n    default: walk\n    clips:\n      walk: {{ frames: {frames}, fps: {F(fps)}, loop: true }}\n");
        }

        s.AppendLine("objects:");
        s.AppendLine("  - key: main-camera");
        s.AppendLine("    position: [0, 0, -10]");
        s.AppendLine("    camera: { size: 9, main: true }");
        for (var i = 0; i < Enemies.Count; i++)
        {
            var e = Enemies[i];
            var (set, frames, _) = Kinds[e.Kind];
            s.Append(CultureInfo.InvariantCulture,
                $"  - {{ key: enemy-{i}, position: [{F(e.X)}, {F(e.Y)}, {F(e.Z)}], scale: [{F(SpriteScale)}, {F(SpriteScale)}, 1], sprite: {{ image: {frames} }}, animator: {set} }}\n");
        }

        s.AppendLine("  - key: hud");
        s.AppendLine("    canvas: screen");
        s.AppendLine("    children:");
        for (var i = 0; i < Counters.Count; i++)
        {
            var c = Counters[i];
            s.Append(CultureInfo.InvariantCulture, $"      - key: counter-{i}\n");
            s.Append(CultureInfo.InvariantCulture, $"        rect: {{ anchor: [0, 0], pivot: [0, 0], size: [{F(TextWidth)}, {F(TextHeight)}] }}\n");
            s.Append(CultureInfo.InvariantCulture, $"        position: [{F(c.X)}, {F(c.Y)}]\n");
            s.Append(CultureInfo.InvariantCulture, $"        text: {{ text: \"{c.Start}\", size: {F(TextSize)}, align: left }}\n");
            s.Append(CultureInfo.InvariantCulture, $"        records:\n          TextCounter: {{ text: counter-{i}, every: {c.Every}, start: {c.Start} }}\n");
        }

        return s.ToString();
    }

    private static float Round(float v) => MathF.Round(v, 3);

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>An enemy: which of <see cref="Kinds"/>, and where in the world (units, y up, smaller z in front).</summary>
    internal readonly record struct Enemy(int Kind, float X, float Y, float Z);

    /// <summary>A counter at a point of the virtual screen, counting up one every <c>Every</c> frames from <c>Start</c>.</summary>
    internal readonly record struct Counter(float X, float Y, int Every, int Start)
    {
        public int ValueAt(long frame) => Start + (int)(frame / Every);
    }
}
