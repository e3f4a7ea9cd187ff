/*
 * Selects which of a button's three binding lists a search by operation reads.
 */
namespace Gatehold.Engine.Ui;

public enum ButtonEvent
{
    Click,
    PressStart,
    PressEnd,
}
