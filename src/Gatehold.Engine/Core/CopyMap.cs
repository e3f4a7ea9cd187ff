namespace Gatehold.Engine.Core;

/// <summary>Originals to copies while a template tree is copied, so that references inside the tree follow.</summary>
internal sealed class CopyMap
{
    private readonly Dictionary<SceneObject, SceneObject> objects = [];
    private readonly Dictionary<Component, Component> components = [];

    public void Add(SceneObject original, SceneObject copy) => objects[original] = copy;

    /// <summary>Forgets every pair, keeping the room, for the next copy.</summary>
    public void Clear()
    {
        objects.Clear();
        components.Clear();
    }

    public void Add(Component original, Component copy) => components[original] = copy;

    public SceneObject? Map(SceneObject? original) =>
        original is not null && objects.TryGetValue(original, out var copy) ? copy : original;

    public Component? Map(Component? original) =>
        original is not null && components.TryGetValue(original, out var copy) ? copy : original;

    /// <summary>Maps any reference kind a field can hold; everything else is returned unchanged.</summary>
    public object? MapValue(object? value) => value switch
    {
        SceneObject o => Map(o),
        Component c => Map(c),
        _ => value,
    };
}
