using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>An interface text. Every change of its words is a trace event.</summary>
public sealed class UiText : Component
{
    private string text = string.Empty;
    private int? lastInteger;

    /// <summary>The words shown.</summary>
    [Setting]
    public string Text
    {
        get => text;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lastInteger = null;
            if (value == text)
            {
                return;
            }

            text = value;
            if (Object.World is { } world)
            {
                world.Trace.Text(Object.Id, Object.Name, value);
            }
        }
    }

    /// <summary>Font size in virtual pixels (screen) or world units (world canvas).</summary>
    [Setting("size")]
    public float FontSize { get; set; } = 24f;

    [Setting]
    public Rgba Color { get; set; } = new(0.945f, 0.914f, 0.824f);

    [Setting]
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Draws a dark outline around the letters, for text over the battlefield.</summary>
    [Setting]
    public bool Outline { get; set; } = true;

    /// <summary>The words shown before the object is in a scene (no trace event).</summary>
    internal void SetInitial(string value) => text = value;

    /// <summary>Shows a whole number in decimal digits, formatting only when it changes.</summary>
    public void SetInteger(int value)
    {
        if (lastInteger == value)
        {
            return;
        }

        Text = value.ToString(CultureInfo.InvariantCulture);
        lastInteger = value;
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new UiText { text = text, FontSize = FontSize, Color = Color, Align = Align, Outline = Outline };
        map.Add(this, copy);
        return copy;
    }
}
