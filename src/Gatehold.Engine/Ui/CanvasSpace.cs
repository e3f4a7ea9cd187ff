namespace Gatehold.Engine.Ui;

public enum CanvasSpace
{
    /// <summary>Controls laid out in virtual screen pixels, drawn over the battlefield.</summary>
    Screen,

    /// <summary>Controls that stand in the world at their object's position, sized in world units.</summary>
    World,
}
