using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Loading;

namespace Gatehold.Engine.Hosting;

/// <summary>
/// Finds the "--set" values that the scene's own start-up replaced (a record that sets a field of its own
/// or of a template when it starts), so that the host can say so instead of running with a value the
/// user did not ask for. Values that refer to objects are not compared.
/// </summary>
public static class OverrideCheck
{
    /// <summary>One warning for each override whose field, once the scene has started, no longer holds the value given.</summary>
    public static IEnumerable<string> Undone(Runtime runtime, IEnumerable<SceneOverride> overrides)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(overrides);
        var world = runtime.World;
        var everything = world.Objects.Concat(world.Templates.Values.SelectMany(SelfAndDescendants)).ToList();
        foreach (var o in overrides)
        {
            if (!SceneOverride.IsPlain(o.Field.FieldType))
            {
                continue;
            }

            foreach (var record in everything.SelectMany(obj => obj.Components).Where(c => c.GetType() == o.Record))
            {
                var now = o.Field.GetValue(record);
                if (!Equals(now, o.Value))
                {
                    yield return $"--set {o.Assignment} does not hold: the scene's start-up sets {o.Record.Name}.{o.Field.Name} to {Convert.ToString(now, CultureInfo.InvariantCulture)} itself";
                    break;
                }
            }
        }
    }

    private static IEnumerable<SceneObject> SelfAndDescendants(SceneObject obj) =>
        obj.Children.SelectMany(SelfAndDescendants).Prepend(obj);
}
