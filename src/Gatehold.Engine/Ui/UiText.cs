using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>An interface text. Every change of its words is a trace event.</summary>
public sealed class UiText : Component
{
    private string text = string.Empty;
    private int? lastInteger;

    // A number shown while no trace is kept is put into digits only when someone reads them (the renderer
    // once per change), so a running purse costs the headless game nothing.
    private bool digitsPending;

    /// <summary>The words shown.</summary>
    [Setting]
    public string Text
    {
        get
        {
            if (digitsPending)
            {
                text = lastInteger!.Value.ToString(CultureInfo.InvariantCulture);
                digitsPending = false;
            }

            return text;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var shown = Text;
            lastInteger = null;
            if (value == shown)
            {
                return;
            }

            if ((shown.Length == 0) != (value.Length == 0))
            {
                // Only whether a control's text shows anything counts for where the interface is.
                InterfaceChanged();
            }

            text = value;
            if (Object.World is { } world)
            {
                world.Trace.Text(Object.Id, Object.Name, value);
            }
        }
    }

    /// <summary>Whether the words are more than nothing, without putting a pending number into digits.</summary>
    internal bool HasText => digitsPending || text.Length > 0;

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
    internal void SetInitial(string value)
    {
        text = value;
        digitsPending = false;
    }

    /// <summary>Shows a whole number in decimal digits, formatting only when it changes.</summary>
    public void SetInteger(int value)
    {
        if (lastInteger == value)
        {
            return;
        }

        if (Object.World is { Trace.Enabled: false })
        {
            if (!HasText)
            {
                InterfaceChanged();
            }

            lastInteger = value;
            digitsPending = true;
            return;
        }

        Text = value.ToString(CultureInfo.InvariantCulture);
        lastInteger = value;
    }

    internal override Component CloneFor(CopyMap map)
    {
        var copy = new UiText { text = Text, FontSize = FontSize, Color = Color, Align = Align, Outline = Outline };
        map.Add(this, copy);
        return copy;
    }
}
