using System.Numerics;
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Engine.Ui;

/// <summary>What the interface adds to a scene for its records: the one path of input, and the pointer.</summary>
public static class WorldInterface
{
    extension(World world)
    {
        /// <summary>The one path of presses, slides and the joystick, for finding the controls bound to an operation.</summary>
        public InterfaceInput Input => world.Kept<InterfaceInput>() ?? throw NotHosted(world);

        /// <summary>Where the pointer is over the world, as <paramref name="camera"/> sees it.</summary>
        public Vector2 PointerWorld(Camera camera) => (world.Kept<Pointer>() ?? throw NotHosted(world)).WorldPoint(camera);
    }

    private static InvalidOperationException NotHosted(World world) =>
        new($"The scene of {world.Objects.Count} objects has no interface: its host gave it none.");
}
