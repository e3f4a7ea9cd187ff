using Gatehold.Engine.Core;

namespace Gatehold.Rendering;

/// <summary>What the pointer is doing to the interface, for the buttons' hover and pressed looks.</summary>
internal interface IPointerState
{
    SceneObject? Hovered { get; }

    SceneObject? Pressed { get; }

    /// <summary>Where the mouse is on the virtual screen, for what hovering over the field shows; null when it is off the picture or not the player's.</summary>
    System.Numerics.Vector2? ScreenPoint => null;
}
