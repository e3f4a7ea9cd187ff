using System.Globalization;

namespace Gatehold.JournalBench;

/// <summary>Where one Continue's time went: the journal opened, the runtime built, the replay; and, for a process of its own, the whole process.</summary>
internal sealed record Split(double Open, double Build, double Replay, double Process = 0)
{
    public double Total => Open + Build + Replay;

    public static Split Median(IReadOnlyList<Split> runs) => new(
        Middle(runs.Select(r => r.Open)), Middle(runs.Select(r => r.Build)), Middle(runs.Select(r => r.Replay)), Middle(runs.Select(r => r.Process)));

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Total:F2} s (open {Open:F3}, runtime {Build:F3}, replay {Replay:F2}{(Process > 0 ? $"; whole process {Process:F2} s" : string.Empty)})");

    private static double Middle(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
