using System.Numerics;
using System.Reflection;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Loading;

/// <summary>
/// One "--set RECORD.FIELD=VALUE" applied to a scene. <see cref="Value"/> is the value itself when it
/// stands alone (a number, text, vector, sound or picture name); null for references to objects.
/// </summary>
public sealed record SceneOverride(string Assignment, Type Record, FieldInfo Field, object? Value)
{
    /// <summary>Whether a field of this type holds a value that does not depend on the built objects.</summary>
    public static bool IsPlain(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(string)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(SoundClip) || type == typeof(SpriteImage);
}
