using Gatehold.Engine.Core;

namespace Gatehold.Engine.Parts;

/// <summary>The battlefield's parts as a scene keeps them.</summary>
public static class WorldParts
{
    extension(World world)
    {
        /// <summary>The scene's live animators, in the order they joined it.</summary>
        public IReadOnlyList<Animator> Animators => world.PartsOfKind<Animator>();
    }
}
