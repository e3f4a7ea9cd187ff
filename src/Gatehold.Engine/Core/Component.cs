namespace Gatehold.Engine.Core;

/// <summary>Anything attached to a scene object: a record (game behaviour) or an engine part.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object
    {
        get => owner ?? NotAttached();
        internal set => owner = value;
    }

    /// <summary>The object, or null before the component is attached, for the engine's loops that must not throw.</summary>
    internal SceneObject? Owner => owner;

    /// <summary>The running scene; throws for components of templates, which run nowhere.</summary>
    public World World => Object.World ?? NotInScene();

    /// <summary>
    /// Called when the component's object joins <paramref name="world"/>, in the order of the object's parts:
    /// a kind that the scene steps, or that starts something, registers itself here.
    /// </summary>
    internal virtual void Joined(World world)
    {
    }

    /// <summary>Whether this part makes its object a canvas, the root of a tree of interface controls.</summary>
    internal virtual bool IsCanvas => false;

    /// <summary>Whether this part makes its object a canvas laid out on the screen.</summary>
    internal virtual bool IsScreenCanvas => false;

    /// <summary>Tells the scene that something the screen interface's layout depends on has changed.</summary>
    private protected void InterfaceChanged() => owner?.InterfaceChanged();

    // The throws live apart, so the two accessors every record uses all the time stay small enough to inline.
    private SceneObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    private World NotInScene() => throw new InvalidOperationException($"{Object} is a template and not in a scene.");

    /// <summary>Makes an unattached copy of this component and records the pair in <paramref name="map"/>.</summary>
    internal abstract Component CloneFor(CopyMap map);

    /// <summary>Called on the copy once the whole tree exists, so references to other copies can follow.</summary>
    internal virtual void Remap(Component original, CopyMap map)
    {
    }
}
