using Gatehold.Engine.Core;
using Gatehold.Engine.Parts;

namespace Gatehold.Rendering;

/// <summary>One battlefield sprite waiting to be drawn, with what decides its place in the depth order.</summary>
internal readonly record struct WorldDrawItem(SceneObject Obj, Sprite Sprite, float Z, int Order, int Id);
