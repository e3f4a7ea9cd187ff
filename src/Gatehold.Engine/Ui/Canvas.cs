/*
 * Answers whether a component is a canvas, and a screen one, from a space fixed at construction.
 */
using Gatehold.Engine.Core;

namespace Gatehold.Engine.Ui;

/// <summary>The root of a tree of interface controls.</summary>
public sealed class Canvas : Component
{
    public CanvasSpace Space { get; init; } = CanvasSpace.Screen;

    internal override bool IsCanvas => true;

    internal override bool IsScreenCanvas => Space == CanvasSpace.Screen;

    internal override Component CloneFor(CopyMap map)
    {
        // Space is init-only: left out here, a World canvas would be copied as Screen.
        var copy = new Canvas { Space = Space };
        map.Add(this, copy);
        return copy;
    }
}
