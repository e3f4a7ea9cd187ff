namespace Gatehold.Rendering;

/// <summary>
/// The battlefield's drawing order: larger z first, so that the smaller z ends in front; at equal z the
/// sprite's order, then creation.
/// </summary>
internal sealed class DepthOrder : IComparer<WorldDrawItem>
{
    public int Compare(WorldDrawItem a, WorldDrawItem b)
    {
        var z = b.Z.CompareTo(a.Z);
        if (z != 0)
        {
            return z;
        }

        var order = a.Order.CompareTo(b.Order);
        return order != 0 ? order : a.Id.CompareTo(b.Id);
    }
}
