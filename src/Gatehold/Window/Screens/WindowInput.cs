using Gatehold.Rendering;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Window.Screens;

/// <summary>The devices as they stand in one displayed frame, and the letterbox the picture is drawn into.</summary>
internal readonly record struct WindowInput(MouseState Mouse, KeyboardState Keys, GamePadState Pad, Letterbox Box)
{
    /// <summary>The mouse in virtual-screen pixels.</summary>
    public System.Numerics.Vector2 Point => Box.ToVirtual(new System.Numerics.Vector2(Mouse.X, Mouse.Y));
}
