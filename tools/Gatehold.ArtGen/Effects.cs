namespace Gatehold.ArtGen;

internal static class Effects
{
    public static void Build(SpriteSet set) => _ = set;
}
