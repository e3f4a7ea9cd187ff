using Gatehold.Engine.Hosting;
using Camera = Gatehold.Engine.Parts.Camera;
using Num = System.Numerics;

namespace Gatehold.Rendering;

/// <summary>From world units to window pixels through the main camera and the letterbox.</summary>
internal readonly struct ViewMapping(Letterbox box, Camera? camera)
{
    public float PixelsPerUnit { get; } = camera is null ? 1 : box.Scale * Runtime.ScreenSize.Y / (2 * camera.OrthographicSize);

    public Num.Vector2 WorldToWindow(Num.Vector2 world) =>
        camera is null ? world : box.ToWindow(camera.WorldToScreen(world, Runtime.ScreenSize));
}
