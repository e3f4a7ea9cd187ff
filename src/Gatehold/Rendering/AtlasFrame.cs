using Microsoft.Xna.Framework;

namespace Gatehold.Rendering;

/// <summary>One picture of the atlas: where it is, the point that sits on the object, and its nine-slice borders.</summary>
internal sealed record AtlasFrame(Rectangle Source, Vector2 Pivot, int[]? Slice);
