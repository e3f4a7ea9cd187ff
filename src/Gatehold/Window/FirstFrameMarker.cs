using Microsoft.Xna.Framework;

namespace Gatehold.Window;

/// <summary>
/// Writes a file when the window has drawn its first frame, for the start-up benchmark, which names the
/// file in <see cref="Variable"/>. Nothing of the game depends on it.
/// </summary>
internal sealed class FirstFrameMarker(Microsoft.Xna.Framework.Game game, string path) : DrawableGameComponent(game)
{
    public const string Variable = "GATEHOLD_FIRST_FRAME_MARKER";

    private bool written;

    /// <summary>Adds the marker to <paramref name="game"/> when the benchmark asked for one.</summary>
    public static void AddIfAsked(Microsoft.Xna.Framework.Game game)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } path)
        {
            game.Components.Add(new FirstFrameMarker(game, path));
        }
    }

    public override void Draw(GameTime gameTime)
    {
        if (!written)
        {
            written = true;
            File.WriteAllText(path, "drawn\n");
        }
    }
}
