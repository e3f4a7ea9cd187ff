using Gatehold.Engine.Ui;

namespace Gatehold.Rendering;

/// <summary>One row of the settings panel, in virtual-screen pixels: a slider's position (0 to 1), or a choice's words.</summary>
internal sealed record SettingRow(string Label, float? Slider, string Choice, int Index)
{
    /// <summary>Where the panel stands.</summary>
    public static readonly ScreenRect Panel = new(330, 110, 620, 500);

    private const float Top = 190;
    private const float Height = 56;

    public ScreenRect Area => new(Panel.X + 24, Top + (Index * Height), Panel.W - 48, Height - 6);

    public ScreenRect LabelArea => new(Panel.X + 44, Top + (Index * Height) + 6, 280, 40);

    public ScreenRect ValueArea => Slider is null
        ? new(Panel.X + 360, Top + (Index * Height) + 3, 220, 44)
        : new(Panel.X + 360, Top + (Index * Height) + 9, 220, 32);
}
