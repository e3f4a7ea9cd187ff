using Gatehold.Engine.Core;
using Gatehold.Engine.Ui;

namespace Gatehold.RenderBench;

/// <summary>
/// Counts up on an interface text every few frames, as the game's coin and wave texts change: a new
/// number is formatted only when it changes.
/// </summary>
internal sealed class TextCounter : Record
{
    // The scene file sets a record's public fields by name, through reflection.
#pragma warning disable CA1051, CS0649
    public UiText? text;
    public int every = 1;
    public int start;
#pragma warning restore CA1051, CS0649

    private long frames;

    public override void Frame()
    {
        text!.SetInteger(new BenchLayout.Counter(0, 0, every, start).ValueAt(frames));
        frames++;
    }
}
