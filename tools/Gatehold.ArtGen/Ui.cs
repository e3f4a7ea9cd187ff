namespace Gatehold.ArtGen;

internal static class Ui
{
    public static void Build(SpriteSet set) => _ = set;
}
