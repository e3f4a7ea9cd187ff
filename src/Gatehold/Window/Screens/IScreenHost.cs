using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>What the window lends its screens: the drawing, the input, the stack they are on and the games.</summary>
internal interface IScreenHost
{
    SceneRenderer Renderer { get; }

    PlayerInput Pointer { get; }

    ScreenStack Screens { get; }

    WindowGames Games { get; }

    /// <summary>Whether the player's mouse and keys reach the game: the window has the focus, or a screenshot run needs none.</summary>
    bool TakesInput { get; }

    /// <summary>True once a run of so many seconds has run them (the window then closes, or takes its screenshot first).</summary>
    bool RunIsOver(double realTime);

    /// <summary>Whether the window fills the screen (F11, or the settings).</summary>
    bool FullScreen { get; }

    /// <summary>Fills the screen or leaves it, and keeps the choice for the next start.</summary>
    void SetFullScreen(bool on);

    void Exit();
}
