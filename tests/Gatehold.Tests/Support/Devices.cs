using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Tests.Support;

/// <summary>The devices as one frame reads them: the mouse at a point with its left button up or down, a gamepad holding some buttons.</summary>
internal static class Devices
{
    public static MouseState Mouse(int x, int y, bool down) =>
        new(x, y, 0, down ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    public static GamePadState Pad(Buttons buttons, Vector2 right = default) =>
        new(new GamePadThumbSticks(Vector2.Zero, right), default, new GamePadButtons(buttons), default);
}
