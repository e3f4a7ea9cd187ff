using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// The screens the window shows: one mode at the bottom, modal panels over it. Each displayed frame every
/// screen is updated from the bottom up, the top one with the input, and drawn in the same order. A screen
/// shown, pushed or popped during an update takes part from the next frame on.
/// </summary>
internal sealed class ScreenStack
{
    private readonly List<IScreen> screens = [];
    private readonly List<IScreen> updating = [];

    /// <summary>Shows another mode in place of everything showing.</summary>
    public void Show(IScreen screen)
    {
        screens.Clear();
        screens.Add(screen);
    }

    /// <summary>A modal panel over what is showing: it takes the input until it is popped.</summary>
    public void Push(IScreen panel) => screens.Add(panel);

    public void Pop(IScreen panel) => screens.Remove(panel);

    /// <summary>What has the input: the top panel, or the mode when none is over it; null when nothing shows.</summary>
    public IScreen? Top => screens.Count == 0 ? null : screens[^1];

    public void Update(WindowInput input)
    {
        updating.Clear();
        updating.AddRange(screens);
        for (var i = 0; i < updating.Count; i++)
        {
            updating[i].Update(input, focused: i == updating.Count - 1);
        }
    }

    public void Draw(Letterbox box)
    {
        for (var i = 0; i < screens.Count; i++)
        {
            screens[i].Draw(box, top: i == screens.Count - 1);
        }
    }
}
