/*
 * Measures one construct at a time by wrapping it in an action and passing it to Bytes, then puts
 * the counts into a single line of text. Measure is an iterator, so nothing runs until the caller
 * enumerates it, and the world and device must still be alive at that point. The counts cover the
 * calling thread alone.
 */
using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;
using Gatehold.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Gatehold.RenderBench;

/// <summary>
/// Managed bytes of the constructs a renderer frame is made of, each done once on the live world and
/// device, so that the bytes per frame of the real <see cref="SceneRenderer.Draw"/> can be told apart.
/// </summary>
internal static class AllocationProbe
{
    public static IEnumerable<string> Measure(World world, GraphicsDevice device)
    {
        var objects = Bytes(() =>
        {
            foreach (var obj in world.Objects)
            {
                _ = obj;
            }
        });
        var animators = Bytes(() =>
        {
            foreach (var animator in world.Animators)
            {
                _ = animator;
            }
        });
        // First throws if no object in the world has children, so the scene needs at least one
        // parent.
        var hud = world.Objects.First(o => o.Children.Count > 0);
        var children = Bytes(() =>
        {
            foreach (var child in hud.Children)
            {
                _ = child;
            }
        });
        using var batch = new SpriteBatch(device);
        var state = Bytes(() =>
        {
            var clip = new RasterizerState { ScissorTestEnable = true, CullMode = CullMode.None };
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, clip);
            batch.End();
            clip.Dispose();
        });
        var empty = Bytes(() =>
        {
            batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, RasterizerState.CullNone);
            batch.End();
        });
        // Built outside the measured action, so that only the sort is counted; the counted call
        // receives the array as the warm-up call left it, already sorted.
        var items = world.Objects.Select((o, i) => new WorldDrawItem(o, null!, o.Position.Z, 0, o.Id)).ToArray();
        var order = new DepthOrder();
        var sort = Bytes(() => Array.Sort(items, 0, items.Length, order));
        yield return $"probe foreach_objects={objects} foreach_animators={animators} foreach_children={children} " +
            $"new_rasterizer_state_begin_end={state} begin_end_shared_state={empty} sort_with_comparer={sort}";
    }

    private static long Bytes(Action action)
    {
        // The uncounted first call absorbs one-time costs, such as compiling the action and
        // filling caches.
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
