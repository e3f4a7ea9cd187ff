using Gatehold.Engine.Tally;

namespace Gatehold.Rendering;

/// <summary>
/// The game-over chart as two bands, one above the other: the castle's health in the upper, the coins in the
/// lower, each scaled from zero to its own highest value and labelled with it. Neither line can hide the
/// other, and a line that never moves still shows, flat, in its own band.
/// </summary>
internal readonly record struct ChartBands(RectangleF Health, RectangleF Coins, int HealthTop, int CoinsTop)
{
    /// <summary>The share of the chart's height between the two bands.</summary>
    private const float Gap = 0.08f;

    public static ChartBands Of(IReadOnlyList<TallySample> chart, RectangleF area)
    {
        var healthTop = 1;
        var coinsTop = 1;
        for (var i = 0; i < chart.Count; i++)
        {
            healthTop = Math.Max(healthTop, chart[i].Health);
            coinsTop = Math.Max(coinsTop, chart[i].Coins);
        }

        var band = area.H * (1f - Gap) / 2f;
        return new ChartBands(
            new RectangleF(area.X, area.Y, area.W, band),
            new RectangleF(area.X, area.Y + area.H - band, area.W, band),
            healthTop,
            coinsTop);
    }

    /// <summary>Where a point of the chart goes in its band: time across the whole width, the value up from the band's foot.</summary>
    public static System.Numerics.Vector2 Point(RectangleF band, double time, double end, int value, int top) => new(
        band.X + (float)(time / Math.Max(1e-6, end) * band.W),
        band.Y + band.H - (Math.Clamp(value, 0, top) / (float)top * band.H));
}
