using Gatehold.Engine.Core;

namespace Gatehold.Game.Support;

/// <summary>
/// A part of an object found once and kept for as long as it is asked of the same object and that object
/// stands. Parts are only ever added to an object, after those it has, so the first of a kind stays the
/// first: the kept one is what <see cref="SceneObject.Require{T}"/> would find again. Asked of another
/// object, or of one that is gone, it looks again (and fails as the lookup does).
/// </summary>
internal struct KeptPart<T>
    where T : class
{
    private SceneObject? of;
    private T? part;

    public T Of(SceneObject obj)
    {
        if (!ReferenceEquals(obj, of) || !obj.IsAlive)
        {
            part = obj.Require<T>();
            of = obj;
        }

        return part!;
    }
}
