/*
 * Sideways placement of a UiText's words, which start out as Center.
 */
namespace Gatehold.Engine.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}
