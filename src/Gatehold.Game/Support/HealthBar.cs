using System.Numerics;
using Gatehold.Engine.Core;

namespace Gatehold.Game.Support;

/// <summary>
/// The health bar over a building that enemies hurt, the castle's and every tower's alike: its back plate
/// and bar placed 1.8 above the building when it starts, the bar's width the share of health left.
/// </summary>
internal static class HealthBar
{
    /// <summary>Centres the plate over <paramref name="building"/> and starts the bar at its left end, in front of it.</summary>
    public static void Place(SceneObject building, SceneObject back, SceneObject bar)
    {
        var p = building.Position;
        back.Position = new Vector3(p.X, p.Y + 1.8f, -1f);
        bar.Position = new Vector3(p.X - 0.8f, p.Y + 1.8f, -1.1f);
    }

    /// <summary>
    /// Shows <paramref name="health"/> of <paramref name="full"/>, the division done in floating point. A bar
    /// that already shows it, to the bit, is left alone: writing the scale again would only make its
    /// transform be worked out again, to the same result.
    /// </summary>
    public static void Show(SceneObject bar, int health, int full)
    {
        var scale = new Vector3(health / (float)full, 1f, 0f);
        if (!SameBits(bar.LocalScale, scale))
        {
            bar.LocalScale = scale;
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
