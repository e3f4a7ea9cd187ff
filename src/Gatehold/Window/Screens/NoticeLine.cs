using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>A line over whatever shows, for a few seconds (a save that failed).</summary>
internal sealed class NoticeLine(SceneRenderer renderer)
{
    /// <summary>
    /// Where the line goes: under the wave's lines and over every panel's title, the pause panel's, the
    /// settings', the menus' and the chooser's (over the top edge of the settings panel and the chooser's cards).
    /// </summary>
    internal static readonly Engine.Ui.ScreenRect Area = new(0, 94, 1280, 28);

    private const double Seconds = 5;

    private readonly System.Diagnostics.Stopwatch shown = new();
    private string? line;

    public void Show(string text)
    {
        line = text;
        shown.Restart();
    }

    public void Draw(Letterbox box)
    {
        if (line is not null && shown.Elapsed.TotalSeconds < Seconds)
        {
            renderer.Window.Controls(box, [], -1, line, Area);
        }
    }
}
