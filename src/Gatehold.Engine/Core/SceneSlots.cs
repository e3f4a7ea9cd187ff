namespace Gatehold.Engine.Core;

/// <summary>
/// What the layers above the scene keep with it, one object of each type: the lists in which part kinds
/// register themselves, and the interface's input and pointer that the host hands to each new scene. A type
/// finds its slot by a number fixed once for it, so a lookup in every step costs no more than a field.
/// </summary>
internal sealed class SceneSlots
{
    private static int kinds;
    private object?[] slots = new object?[8];

    public T? Find<T>()
        where T : class
    {
        var i = Slot<T>.Index;
        return i < slots.Length ? (T?)slots[i] : null;
    }

    public void Put<T>(T value)
        where T : class
    {
        var i = Slot<T>.Index;
        if (i >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(i + 1, slots.Length * 2));
        }

        slots[i] = value;
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref kinds) - 1;
    }
}
