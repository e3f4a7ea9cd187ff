using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>A line over whatever shows, for a few seconds (a save that failed).</summary>
internal sealed class NoticeLine(SceneRenderer renderer)
{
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
            renderer.Window.Controls(box, [], -1, line);
        }
    }
}
