using System.Globalization;
using Gatehold.Engine.Ui;
using Gatehold.Input;
using Gatehold.Maps;
using Gatehold.Rendering;
using Microsoft.Xna.Framework.Input;

namespace Gatehold.Window.Screens;

/// <summary>
/// Before a new game: a card a map (its ground, its name, its best wave at each difficulty) and the three
/// difficulties. The mouse picks a card and a difficulty and presses Play; the arrows (or the left stick, or
/// the pad's cross) move between the cards and the difficulties, Enter (or A, or Start) plays. The last
/// choice is kept in the player's settings and offered first. The settings panel opens from here too.
/// </summary>
internal sealed class ChooserScreen : IScreen
{
    private const float StickDeadZone = 0.5f;
    private static readonly HostButton Start = new("Play", new ScreenRect(500, 612, 280, 66), Help.WindowTooltips.Play);
    private static readonly HostButton SettingsButton = new("Settings", new ScreenRect(1070, 618, 180, 56), Help.WindowTooltips.ChooserSettings);
    private static readonly string[] DifficultyNames = ["casual", "normal", "veteran"];

    private readonly IScreenHost host;
    private readonly string? abandon;
    private readonly IReadOnlyList<Engine.Loading.MapOverlay> maps;
    private readonly List<Engine.Loading.SceneDifficulty> difficulties;
    private readonly List<ChooserCard> cards = [];
    private readonly List<HostButton> difficultyButtons = [];
    private int map;
    private int difficulty;
    private int hotCard = -1;
    private int hotDifficulty = -1;
    private bool hotStart;
    private bool hotSettings;
    private (int X, int Y) lastStick;

    private ChooserScreen(IScreenHost host, string? abandon)
    {
        this.host = host;
        this.abandon = abandon;
        maps = MapFolder.All();
        var scene = host.Games.Settings.Scene;
        difficulties = DifficultyNames.Select(n => scene.Difficulties.FirstOrDefault(d => d.Name == n)).OfType<Engine.Loading.SceneDifficulty>().ToList();
        var player = host.Games.Player;
        map = Math.Max(0, maps.ToList().FindIndex(m => m.Id == player.LastMap));
        difficulty = Math.Max(0, difficulties.FindIndex(d => d.Name == (player.LastDifficulty ?? GameChoice.Normal)));
        const float width = 360, gap = 40, top = 110, height = 300;
        var left = (1280 - (maps.Count * width) - ((maps.Count - 1) * gap)) / 2;
        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            var castle = Cli.GameInputs.Scene(AssetFolder.Scene, new GameChoice(m.Id, GameChoice.Normal)).PositionOf("castle");
            cards.Add(new ChooserCard(
                new ScreenRect(left + (i * (width + gap)), top, width, height),
                m.Name,
                m.Picture,
                BestLine(m.Id),
                m.Description,
                castle is { } c ? new System.Numerics.Vector2(c.X, c.Y) : null));
        }

        for (var i = 0; i < difficulties.Count; i++)
        {
            difficultyButtons.Add(new HostButton(Title(difficulties[i].Name), new ScreenRect(290 + (i * 240), 500, 220, 60), Help.WindowTooltips.Difficulty(Title(difficulties[i].Name), difficulties[i].Description)));
        }
    }

    /// <summary>
    /// Shows the chooser for a new game; <paramref name="abandon"/> is an unfinished game the player chose not
    /// to continue. With one map and one difficulty there is nothing to choose, and the game begins.
    /// </summary>
    public static void Begin(IScreenHost host, string? abandon)
    {
        var chooser = new ChooserScreen(host, abandon);
        if (chooser.maps.Count == 0 || chooser.difficulties.Count == 0)
        {
            PlayScreen.Begin(host, abandon);
            return;
        }

        host.Screens.Show(chooser);
    }

    public void Update(WindowInput input, bool focused)
    {
        // Under the settings panel the input is the panel's: taking it here too would leave it no press to see.
        if (!focused)
        {
            return;
        }

        var pointer = host.Pointer;
        var point = input.Point;
        hotCard = cards.FindIndex(c => c.Rect.Contains(point));
        hotDifficulty = difficultyButtons.FindIndex(b => b.Rect.Contains(point));
        hotStart = Start.Rect.Contains(point);
        hotSettings = SettingsButton.Rect.Contains(point);
        var clicked = pointer.Clicked(input.Mouse);
        var (keys, pad) = (input.Keys, input.Pad);
        if (clicked && hotCard >= 0)
        {
            map = hotCard;
        }

        if (clicked && hotDifficulty >= 0)
        {
            difficulty = hotDifficulty;
        }

        var play = (clicked && hotStart) || pointer.JustPressed(keys, Keymap.Accept) || pointer.PadPressed(pad, Padmap.Accept) || pointer.PadPressed(pad, Padmap.Pause);
        var (dx, dy) = Steps(pointer, keys, pad);
        map = Math.Clamp(map + dx, 0, cards.Count - 1);
        difficulty = Math.Clamp(difficulty + dy, 0, difficulties.Count - 1);

        // The settings are a button away here too (or S, Tab, the pad's Y), before the game begins.
        var settings = (clicked && hotSettings) || pointer.JustPressed(keys, Keymap.SettingsAtStart)
            || pointer.JustPressed(keys, Keymap.Settings) || pointer.PadPressed(pad, Padmap.Settings);
        pointer.Absorb(input.Mouse, keys, pad);
        if (settings)
        {
            host.Screens.Push(new SettingsPanel(host, toGame: null));
            return;
        }

        if (play)
        {
            var choice = new GameChoice(maps[map].Id, difficulties[difficulty].Name);
            host.Games.Choice = choice;
            host.Games.Player.RememberChoice(choice.Map, choice.Difficulty);
            PlayScreen.Begin(host, abandon);
        }
    }

    public void Draw(Letterbox box, bool top)
    {
        host.Renderer.Chooser.Draw(box, new ChooserView(
            cards,
            map,
            hotCard,
            difficultyButtons,
            difficulty,
            hotDifficulty,
            difficulties[difficulty].Description,
            Start,
            hotStart,
            "Arrows or the stick: map and difficulty · Enter or A: play · S or Y: settings"));
        host.Renderer.Window.Controls(box, [SettingsButton], top && hotSettings ? 0 : -1, null);
        var hovered = hotStart ? Start : hotSettings ? SettingsButton : hotDifficulty >= 0 ? difficultyButtons[hotDifficulty] : null;
        host.Renderer.DrawTooltip(box, top ? hovered : null);
    }

    /// <summary>The moves of this frame: left and right between the cards, up and down through the difficulties (down to the harder).</summary>
    private (int Dx, int Dy) Steps(PlayerInput pointer, KeyboardState keys, GamePadState pad)
    {
        var dx = (pointer.JustPressed(keys, Keymap.More) || pointer.PadPressed(pad, Padmap.More) ? 1 : 0)
            - (pointer.JustPressed(keys, Keymap.Less) || pointer.PadPressed(pad, Padmap.Less) ? 1 : 0);
        var dy = (pointer.JustPressed(keys, Keymap.RowDown) || pointer.PadPressed(pad, Padmap.RowDown) ? 1 : 0)
            - (pointer.JustPressed(keys, Keymap.RowUp) || pointer.PadPressed(pad, Padmap.RowUp) ? 1 : 0);

        // The stick moves one step each time it is pushed past the dead zone, not once a frame while held.
        var stick = pad.IsConnected ? pad.ThumbSticks.Left : default;
        var now = (X: Math.Abs(stick.X) > StickDeadZone ? Math.Sign(stick.X) : 0, Y: Math.Abs(stick.Y) > StickDeadZone ? -Math.Sign(stick.Y) : 0);
        if (now.X != lastStick.X)
        {
            dx += now.X;
        }

        if (now.Y != lastStick.Y)
        {
            dy += now.Y;
        }

        lastStick = now;
        return (dx, dy);
    }

    private string BestLine(string id)
    {
        var store = host.Games.Store;
        var parts = difficulties.Select(d =>
        {
            var best = store.GetInt(new GameChoice(id, d.Name).BestWaveKey);
            return $"{Title(d.Name)} {(best > 0 ? best.ToString(CultureInfo.InvariantCulture) : "–")}";
        });
        return "Best wave: " + string.Join(" · ", parts);
    }

    private static string Title(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
}
