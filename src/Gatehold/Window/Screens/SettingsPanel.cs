using Gatehold.Engine.Audio;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Ui;
using Gatehold.Game.View;
using Gatehold.Input;
using Gatehold.Rendering;

namespace Gatehold.Window.Screens;

/// <summary>
/// The settings, over the start choice or the paused game: music and effects volume, full screen, softened
/// flashes, hints, the speed a new game starts at. Each is saved as it changes, and each can be changed by the
/// mouse alone (click a choice, drag a slider), by the keys (Up and Down choose a row, Left and Right change
/// it, Enter too, Esc closes) and by the gamepad (the d-pad as the arrows, A as Enter, B closes). Over a game
/// the volume goes through the game, as its own sliders' does, so it is journaled and heard at once.
/// </summary>
internal sealed class SettingsPanel : IScreen
{
    private const float VolumeStep = 0.05f;
    private const int Rows = 6;
    private static readonly HostButton Done = new("Done", new ScreenRect(540, 540, 200, 56));
    private static readonly string[] Labels = ["Music volume", "Effects volume", "Full screen", "Reduce flashing", "Hints", "New game speed"];

    private readonly IScreenHost host;
    private readonly Action<InputCommand>? toGame;
    private int focus;
    private int hot = -1;
    private int dragging = -1;

    /// <summary>The panel over what shows; <paramref name="toGame"/> takes the volume's commands when a game is under it.</summary>
    public SettingsPanel(IScreenHost host, Action<InputCommand>? toGame)
    {
        this.host = host;
        this.toGame = toGame;
    }

    private PlayerSettings Player => host.Games.Player;

    public void Update(WindowInput input, bool focused)
    {
        if (!focused)
        {
            return;
        }

        var pointer = host.Pointer;
        var (mouse, keys, pad) = (input.Mouse, input.Keys, input.Pad);
        var point = input.Point;
        hot = HitRow(point);
        var down = mouse.LeftButton == Microsoft.Xna.Framework.Input.ButtonState.Pressed;
        if (pointer.Clicked(mouse))
        {
            if (hot == Rows)
            {
                Close(input);
                return;
            }

            if (hot >= 0)
            {
                focus = hot;
                if (IsSlider(hot))
                {
                    dragging = hot;
                }
                else
                {
                    Change(hot, +1);
                }
            }
        }

        if (dragging >= 0)
        {
            if (down)
            {
                var area = Row(dragging).ValueArea;
                SetVolume(dragging, Math.Clamp((point.X - area.X) / area.W, 0f, 1f));
            }
            else
            {
                dragging = -1;
            }
        }

        if (pointer.JustPressed(keys, Keymap.Dismiss) || pointer.PadPressed(pad, Padmap.Dismiss) || pointer.PadPressed(pad, Padmap.Pause))
        {
            Close(input);
            return;
        }

        if (pointer.JustPressed(keys, Keymap.RowUp) || pointer.PadPressed(pad, Padmap.RowUp))
        {
            focus = (focus + Rows) % (Rows + 1);
        }

        if (pointer.JustPressed(keys, Keymap.RowDown) || pointer.PadPressed(pad, Padmap.RowDown))
        {
            focus = (focus + 1) % (Rows + 1);
        }

        if (focus < Rows)
        {
            if (pointer.JustPressed(keys, Keymap.Less) || pointer.PadPressed(pad, Padmap.Less))
            {
                Change(focus, -1);
            }

            if (pointer.JustPressed(keys, Keymap.More) || pointer.PadPressed(pad, Padmap.More))
            {
                Change(focus, +1);
            }
        }

        if (pointer.JustPressed(keys, Keymap.Accept) || pointer.PadPressed(pad, Padmap.Accept))
        {
            if (focus == Rows)
            {
                Close(input);
                return;
            }

            Change(focus, +1);
        }

        pointer.Absorb(mouse, keys, pad);
    }

    public void Draw(Letterbox box, bool top)
    {
        // The game under the panel shows its flashes as the setting now says.
        host.Renderer.ReduceFlashing = Player.ReduceFlashing;
        host.Renderer.Window.Settings(box, "Settings", [.. Enumerable.Range(0, Rows).Select(Row)], [Done], focus, hot);
    }

    /// <summary>The row under a virtual-screen point (<see cref="Rows"/> for the Done button), or -1.</summary>
    internal static int HitRow(System.Numerics.Vector2 point)
    {
        if (Done.Rect.Contains(point))
        {
            return Rows;
        }

        for (var i = 0; i < Rows; i++)
        {
            if (new SettingRow(string.Empty, IsSlider(i) ? 0f : null, string.Empty, i).ValueArea.Contains(point))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool IsSlider(int row) => row is 0 or 1;

    private static string OnOff(bool on) => on ? "On" : "Off";

    private SettingRow Row(int i) => i switch
    {
        0 => new SettingRow(Labels[i], Player.Music, string.Empty, i),
        1 => new SettingRow(Labels[i], Player.Effects, string.Empty, i),
        2 => new SettingRow(Labels[i], null, OnOff(host.FullScreen), i),
        3 => new SettingRow(Labels[i], null, OnOff(Player.ReduceFlashing), i),
        4 => new SettingRow(Labels[i], null, OnOff(Player.Hints), i),
        _ => new SettingRow(Labels[i], null, $"{Player.GameSpeed}×", i),
    };

    /// <summary>One step of a row: a volume by a twentieth, an on/off over, the speed round 1×, 2×, 3×.</summary>
    private void Change(int row, int step)
    {
        switch (row)
        {
            case 0:
                SetVolume(0, Player.Music + (step * VolumeStep));
                break;
            case 1:
                SetVolume(1, Player.Effects + (step * VolumeStep));
                break;
            case 2:
                host.SetFullScreen(!host.FullScreen);
                break;
            case 3:
                Player.RememberReduceFlashing(!Player.ReduceFlashing);
                break;
            case 4:
                Player.RememberHints(!Player.Hints);
                break;
            default:
                Player.RememberGameSpeed(((Player.GameSpeed - 1 + step + 3) % 3) + 1);
                break;
        }
    }

    private void SetVolume(int row, float position)
    {
        position = MathF.Round(Math.Clamp(position, 0f, 1f), 3);
        var music = row == 0;
        if (position == (music ? Player.Music : Player.Effects))
        {
            return;
        }

        if (toGame is not null)
        {
            // The game's mixer changes, and the settings follow it, as when its own slider moves.
            toGame(InputCommand.SlideTo(music ? "VolumeSettings.MusicChange" : "VolumeSettings.MasterChange", position));
        }
        else
        {
            Player.Remember(music ? AudioMixer.Music : AudioMixer.Effect, music ? VolumeScale.MusicLevel(position) : VolumeScale.EffectsLevel(position));
        }
    }

    private void Close(WindowInput input)
    {
        host.Pointer.Absorb(input.Mouse, input.Keys, input.Pad);
        host.Screens.Pop(this);
    }
}
