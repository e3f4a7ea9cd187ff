/*
 * Plays the shipped maps at their difficulties and checks that they can be held, that the values
 * and best waves belong to the right choice, and that journals and the readme agree with them. A
 * GameChoice of map and difficulty goes through GameInputs.Scene to become a scene, which
 * TestRun.Of starts, often with a scripted defence. Most tests then read events or objects from
 * the run; the journal test starts the real program and compares its output.
 */
using Gatehold.Cli;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Services;
using Gatehold.Game.Battlefield;
using Gatehold.Game.Defences;
using Gatehold.Maps;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>The shipped maps and difficulties: each plays, each keeps its own best wave, and the first map at Normal is the game as made.</summary>
public sealed class MapTests
{
    /// <summary>
    /// Maps come from the folder, so a new one is tested at once and needs its own
    /// defence-&lt;id&gt;.txt among the fixtures.
    /// </summary>
    public static TheoryData<string, string> Choices()
    {
        var data = new TheoryData<string, string>();
        foreach (var map in MapFolder.All())
        {
            foreach (var difficulty in new[] { "casual", "normal", "veteran" })
            {
                data.Add(map.Id, difficulty);
            }
        }

        return data;
    }

    /// <summary>The fixture's defence, its towers moved to the map's own ground.</summary>
    private static InputScript Defence(string map) =>
        InputScript.Load(Repo.TestFile("Fixtures", map == GameChoice.FirstMap ? "sensible-defence.txt" : $"defence-{map}.txt"));

    [Theory]
    [MemberData(nameof(Choices))]
    public void Every_map_at_every_difficulty_holds_to_wave_five_with_the_defence_adapted_to_it(string map, string difficulty)
    {
        var scene = GameInputs.Scene(Repo.Scene, new GameChoice(map, difficulty));
        using var run = TestRun.Of(scene, script: Defence(map)).RunUntil(800);

        Assert.Contains(run.Announcements(), a => a.Text == "Wave 5");
        // GG is the trigger that marks the castle's fall, so its absence means the castle held for
        // all 800 seconds.
        Assert.DoesNotContain(run.Events("trigger"), e => e.Str("trigger") == "GG");
        Assert.Empty(run.Failures);
        Assert.DoesNotContain(run.Events("input"), e => e.Line.Contains("skipped", StringComparison.Ordinal));
        // The defence stands on the map's ground: most of its towers were built where the script put them
        // (standing at the end, or fallen on the way).
        var built = run.Runtime.World.Objects.Count(o => o.Get<Buildings>() is { build: true }) + run.Spawns().Count(s => s.Template == "tower-fall");
        // Counts standing towers among the objects and fallen ones by the spawns of their ruins,
        // as ruins vanish too. A fallen tower is no longer an object, so none counts twice.
        Assert.True(built >= 7, $"{built} towers built");
    }

    /// <summary>A newcomer's game: one archer tower bought in the first minute beside the road, then nothing more.</summary>
    [Theory]
    [InlineData("forest-road", -5.5, -1.5)]
    [InlineData("crossing", 3.5, 3.5)]
    [InlineData("high-pass", -4.5, 0.5)]
    public void At_casual_one_tower_in_the_first_minute_sees_wave_three_where_normal_falls_sooner(string map, double x, double y)
    {
        // The invariant format keeps the decimal point whatever the machine's culture; a comma in
        // -5.5 would spoil the script line.
        var script = InputScript.Parse("newcomer", [
            "at 45 press Spawner.Archier", "at 45.2 down Buildings.Moving", FormattableString.Invariant($"at 45.3 pointer {x} {y}"),
            "at 45.5 up Buildings.NoMoving", "at 45.7 press Buildings.YesFoo"]);
        using var casual = TestRun.Of(GameInputs.Scene(Repo.Scene, new GameChoice(map, "casual")), script: script).RunUntil(380);
        // Same map, script and length as the casual run, so the difficulty alone accounts for a
        // different end.
        using var normal = TestRun.Of(GameInputs.Scene(Repo.Scene, new GameChoice(map, "normal")), script: script).RunUntil(380);

        Assert.Contains(casual.Announcements(), a => a.Text == "Wave 3");
        Assert.DoesNotContain(casual.Events("trigger"), e => e.Str("trigger") == "GG");
        Assert.Contains(normal.Events("trigger"), e => e.Str("trigger") == "GG");
    }

    [Fact]
    public void The_first_map_at_normal_plays_the_scene_file_frame_for_frame()
    {
        var defence = InputScript.Load(Repo.TestFile("Fixtures", "sensible-defence.txt"));
        using var chosen = TestRun.Of(GameInputs.Scene(Repo.Scene, GameChoice.Default), script: defence).RunUntil(240);
        using var plain = TestRun.Battlefield(null, 0, defence).RunUntil(240);
        // Compares the full text of the events in order, so choosing the defaults must not change
        // even one value or moment.
        Assert.Equal(plain.Events().Select(e => e.Line), chosen.Events().Select(e => e.Line));
    }

    [Fact]
    public void Each_map_and_difficulty_keeps_its_own_best_wave_beside_the_first_maps_key()
    {
        // Both runs share this store, so a best wave written under the wrong key would show in the
        // other's.
        var store = IntStore.InMemory();
        var casual = new GameChoice("crossing", "casual");
        foreach (var choice in new[] { GameChoice.Default, casual })
        {
            var scene = GameInputs.Scene(Repo.Scene, choice);
            // The castle must outlast the run, so that time alone decides the wave reached: 2
            // after 170 seconds at normal, 3 after 400 at casual.
            scene.Override("Castle.healthscore=100000");
            using var run = TestRun.Of(scene, store).RunUntil(choice == casual ? 400 : 170);
        }

        Assert.Equal(2, store.GetInt(Spawner.BestWaveKey));
        Assert.Equal(3, store.GetInt("Waves.crossing.casual"));
        Assert.Equal("Waves.crossing.casual", casual.BestWaveKey);
    }

    [Theory]
    [InlineData("casual")]
    [InlineData("veteran")]
    public void A_difficulty_sets_the_values_it_names(string name)
    {
        var scene = GameInputs.Scene(Repo.Scene, new GameChoice(GameChoice.FirstMap, name));
        var difficulty = scene.Difficulties.Single(d => d.Name == name);
        // Running to 0 starts the scene without playing it, so the values are read as they were
        // set.
        using var run = TestRun.Of(scene).RunUntil(0);
        // Cuts each assignment at its first '=': "Castle.healthscore=400" gives the key
        // "Castle.healthscore" and the number 400.
        var values = difficulty.Assignments.ToDictionary(a => a[..a.IndexOf('=', StringComparison.Ordinal)], a => float.Parse(a[(a.IndexOf('=', StringComparison.Ordinal) + 1)..], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal((int)values["Castle.healthscore"], run.Object("castle").Require<Castle>().healthscore);
        Assert.Equal((int)values["MoneyAndThis.coin"], run.Purse().coin);
        var goblin = run.Runtime.World.Templates.Values.Single(t => t.SceneKey == "goblin").Require<Enemycontroll>();
        // Health and speed are factors on the goblin's own 9 and 0.01, already applied to the
        // template that enemies are copied from; a factor of 2 would give 18 health.
        Assert.Equal(9f * values["Spawner.EnemyHealth"], goblin.health);
        Assert.Equal(0.01f * values["Spawner.EnemySpeed"], goblin.speed);
    }

    [Fact]
    public async Task A_journal_replays_on_the_map_and_difficulty_its_header_names()
    {
        var home = Directory.CreateTempSubdirectory("gatehold-maps-").FullName;
        try
        {
            var choice = new GameChoice("high-pass", "veteran");
            var journal = Path.Combine(home, "game.journal");
            // A journal with a header and no input. The hash must be made for the same choice as
            // the map and difficulty lines, and 7200 frames at 60 a second are the 120 seconds of
            // the direct run.
            File.WriteAllLines(journal, [
                $"{Gatehold.Journal.JournalHeader.Magic} {Gatehold.Journal.JournalHeader.CurrentFormat}",
                $"# game {Gatehold.GameVersion.Current}",
                $"# scene {Gatehold.Journal.SceneHash.Of(Repo.Scene, choice)}",
                "# map high-pass",
                "# difficulty veteran",
                "# seed 7",
                "# fps 60",
                "# reached 7200",
            ]);

            var replayed = await RealProgram.Run(home, ["simulate", "--input", journal]);
            var direct = await RealProgram.Run(home, ["simulate", "--map", "high-pass", "--difficulty", "veteran", "--seed", "7", "--seconds", "120"]);
            // The same journal with a different map on the command line, which must be refused
            // with code 2 rather than replayed.
            var other = await RealProgram.Run(home, ["simulate", "--input", journal, "--map", "crossing"]);

            Assert.Equal((0, 0), (replayed.Code, direct.Code));
            Assert.Equal(direct.Out, replayed.Out);
            // Shows that the equal outputs hold a game played to its end, not two empty ones.
            Assert.Contains("\"trigger\":\"GG\"", direct.Out, StringComparison.Ordinal);
            Assert.Equal(2, other.Code);
            Assert.Contains("another scene file or map", other.Error, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void The_readme_gives_each_difficulty_as_the_scene_sets_it()
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        foreach (var name in new[] { "casual", "normal", "veteran" })
        {
            using var run = TestRun.Of(GameInputs.Scene(Repo.Scene, new GameChoice(GameChoice.FirstMap, name))).RunUntil(0);
            var director = run.Director();
            // Builds the end of the table row as the readme writes it: thousands grouped, factors
            // with at most two decimals, so 1000 becomes 1,000 and 1.50 becomes 1.5.
            var row = System.FormattableString.Invariant(
                $"| {run.Object("castle").Require<Castle>().healthscore:N0} | {run.Purse().coin} | × {director.EnemyHealth:0.##} | × {director.EnemySpeed:0.##} |");
            // Only the start and end of the line are compared, so columns between the name and
            // these values may hold anything.
            Assert.Contains(readme.Split('\n'), line => line.StartsWith($"| `{name}`", StringComparison.Ordinal) && line.EndsWith(row, StringComparison.Ordinal));
        }
    }
}
