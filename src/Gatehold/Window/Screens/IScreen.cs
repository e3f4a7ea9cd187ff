using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// One thing the window can show: a mode of the program (the start choice, the rebuild of a continued game,
/// the game, a replay) or a panel over one (the video card). A new screen or panel is one class of this
/// interface, put on the window's <see cref="ScreenStack"/>: <see cref="ScreenStack.Show"/> for a mode,
/// <see cref="ScreenStack.Push"/> for a modal panel over what is showing, which takes itself off again with
/// <see cref="ScreenStack.Pop"/>.
/// </summary>
internal interface IScreen
{
    /// <summary>
    /// Once a displayed frame, for every screen on the stack from the bottom up. Only the top one has the
    /// player's input (<paramref name="focused"/>): a screen under a panel keeps its own time but not the input.
    /// </summary>
    void Update(WindowInput input, bool focused);

    /// <summary>Draws the screen over those under it; <paramref name="top"/> when no panel covers it.</summary>
    void Draw(Letterbox box, bool top);
}
