namespace Gatehold.ArtGen;

internal static class Icons
{
    public static void Build(SpriteSet set) => _ = set;
}
