/*
 * Checks the way from a world point to the pointer and back: through the cell a placed tower lands
 * on, and directly through PointAt and PointerWorld.
 */
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>A pointer put over a world point is read back as that very point, so a script places exactly.</summary>
public sealed class PointerPointTests
{
    /// <summary>
    /// Each row gives the point, then the cell expected. A point on a cell, such as (-6, -4), stays
    /// there; one between cells, such as (-5, 3), goes to (-4, 4).
    /// </summary>
    [Theory]
    [InlineData(-6f, 1f, -6f, 2f)]
    [InlineData(-6f, -2f, -6f, -2f)]
    [InlineData(-6f, -4f, -6f, -4f)]
    [InlineData(-6f, -6f, -6f, -6f)]
    [InlineData(-4f, -8f, -4f, -8f)]
    [InlineData(-5f, 3f, -4f, 4f)]
    [InlineData(-7.5f, 1.5f, -6f, 2f)]
    public void A_tower_placed_at_a_world_point_lands_on_that_points_cell(float x, float y, float cellX, float cellY)
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]", "MoneyAndThis.coin=1000");
        var tower = run.Place(x, y, confirm: false);
        Assert.Equal((cellX, cellY), (tower.Position.X, tower.Position.Y));
    }

    [Fact]
    public void The_exact_point_gives_way_to_the_screen_once_the_camera_moves()
    {
        using var run = TestRun.Battlefield("Spawner.spawnpoint=[]");
        var camera = run.Runtime.World.MainCamera!.Get<Gatehold.Engine.Parts.Camera>()!;
        run.Runtime.PointAt(new(3f, -2f), camera);
        Assert.Equal(new System.Numerics.Vector2(3f, -2f), run.Runtime.PointerWorld(camera));
        // Kept before the camera moves: with the pointer left alone, this screen position must now
        // decide the world point.
        var screen = run.Runtime.PointerScreen;
        camera.Object.Position += new System.Numerics.Vector3(1f, 0f, 0f);
        Assert.Equal(camera.ScreenToWorld(screen, Gatehold.Engine.Hosting.Runtime.ScreenSize), run.Runtime.PointerWorld(camera));
    }
}
