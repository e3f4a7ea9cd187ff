using Gatehold.Engine.Core;
using Gatehold.Game.Battlefield;

namespace Gatehold.Tests.Support;

/// <summary>Shortcuts to the records of the shipped battlefield.</summary>
internal static class Battlefield
{
    public static Spawner Director(this TestRun run) => run.Runtime.World.MainCamera!.Require<Spawner>();

    public static MoneyAndThis Purse(this TestRun run) => run.Runtime.World.MainCamera!.Require<MoneyAndThis>();

    public static SceneObject Object(this TestRun run, string key) => run.Runtime.World.Objects.Single(o => o.SceneKey == key);

    /// <summary>Spawns as (game time, template key).</summary>
    public static List<(double T, string Template)> Spawns(this TestRun run) =>
        run.Events("spawn").Select(e => (e.T, e.Str("template")!)).ToList();

    /// <summary>Times at which a wave was announced, with its words.</summary>
    public static List<(double T, string Text)> Announcements(this TestRun run) =>
        run.Events("text").Where(e => e.Str("name") == "Wave announcement").Select(e => (e.T, e.Str("text")!)).ToList();
}
