namespace Gatehold.Engine.Parts;

/// <summary>A picture by name: a frame sequence of the sprite atlas such as "castle.damaged".</summary>
public sealed record SpriteImage(string Name)
{
    public override string ToString() => Name;
}
