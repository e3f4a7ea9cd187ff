namespace Gatehold.ArtGen;

internal static class Props
{
    public static void Build(SpriteSet set) => _ = set;
}
