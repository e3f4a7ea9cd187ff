using Gatehold.Engine.Core;

namespace Gatehold.Rendering;

/// <summary>What the pointer is doing to the interface, for the buttons' hover and pressed looks.</summary>
internal interface IPointerState
{
    SceneObject? Hovered { get; }

    SceneObject? Pressed { get; }
}
