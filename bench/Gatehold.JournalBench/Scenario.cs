using System.Globalization;
using System.Text;
using Gatehold.Journal;

namespace Gatehold.JournalBench;

/// <summary>
/// The journals the benchmarks continue: an hour of play with a sensible defence (the test fixture's
/// towers, then a tower more every 80 s, both powers whenever they are free and a coin video every 100 s),
/// and the same hour with eight hours of pause in the middle of it.
/// </summary>
internal static class Scenario
{
    public const double Hour = 3600;
    // Between two commands of the defence, so the pause changes nothing but the time it takes.
    public const double PauseAt = 1802.5;
    public const double PauseLength = 8 * 3600;

    public static string Write(string folder, bool withPause)
    {
        var repo = Repo.Root;
        var defence = File.ReadAllLines(Path.Combine(repo, "tests", "Gatehold.Tests", "Fixtures", "sensible-defence.txt"))
            .Where(l => l.StartsWith("at ", StringComparison.Ordinal))
            .Select(l => (Time: double.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture), Command: string.Join(' ', l.Split(' ')[2..])));
        var later = new List<(double Time, string Command)>();

        // The defence goes on growing: a tower every 80 s on the cells beside the road, as coins allow.
        (int X, int Y)[] cells = [(-12, 2), (-12, -2), (-10, 4), (-10, -4), (-4, 4), (-4, -4), (2, 4), (2, -4), (-14, 0), (4, 4), (6, -4), (-8, 6), (-8, -6), (-2, 6), (-2, -6), (8, -4), (-16, 2), (-16, -2), (0, 6), (0, -6)];
        string[] shops = ["Spawner.Cannon", "Spawner.Archier", "Spawner.Frozer"];
        for (var i = 0; i < cells.Length; i++)
        {
            var t = 1090.0 + (80 * i);
            later.Add((t, $"press {shops[i % shops.Length]}"));
            later.Add((t + 0.2, "down Buildings.Moving"));
            later.Add((t + 0.3, string.Create(CultureInfo.InvariantCulture, $"pointer {cells[i].X} {cells[i].Y}")));
            later.Add((t + 0.5, "up Buildings.NoMoving"));
            later.Add((t + 0.7, "press Buildings.YesFoo"));
            later.Add((t + 1.5, "press Buildings.NoFoo"));
        }

        for (var t = 1030.0; t < Hour; t += 31)
        {
            later.Add((t, "press Spawner.lightning"));
        }

        for (var t = 1045.0; t < Hour; t += 47)
        {
            later.Add((t, "press Spawner.meteoring"));
        }

        for (var t = 1100.0; t < Hour; t += 100)
        {
            later.Add((t, "press AddExample.ShowRewardedVideo panel-coins"));
        }

        var lines = defence.Concat(later).OrderBy(c => c.Time).ToList();
        var last = Hour;
        if (withPause)
        {
            lines = [.. lines.Select(c => c.Time < PauseAt ? c : (c.Time + PauseLength, c.Command))];
            lines.Add((PauseAt, "press Castle.Pause"));
            lines.Add((PauseAt + PauseLength, "press Castle.ReturnPause"));
            lines = [.. lines.OrderBy(c => c.Time)];
            last += PauseLength;
        }

        var header = new JournalHeader(JournalHeader.CurrentFormat, GameVersion.Current, SceneHash.Of(AssetFolder.Scene, Gatehold.Maps.GameChoice.Default), 1, 60,
            // The castle holds out the hour: with the game's own 1,500 health even this defence falls in wave 14.
            ["Castle.healthscore=100000000"], new Dictionary<string, int>(), new Dictionary<string, float>());
        var text = new StringBuilder();
        foreach (var line in header.Lines())
        {
            text.Append(line).Append('\n');
        }

        // The window notes the frame reached once a second of play, paused or not, as its writer does.
        var commands = lines.Select(c => (Frame: (long)Math.Ceiling(c.Time * 60), Line: $"at {c.Time.ToString("R", CultureInfo.InvariantCulture)} {c.Command}"));
        var reached = Enumerable.Range(1, (int)last).Select(s => (Frame: s * 60L, Line: string.Create(CultureInfo.InvariantCulture, $"{JournalFile.ReachedPrefix}{s * 60L}")));
        foreach (var (_, line) in commands.Concat(reached).OrderBy(l => l.Frame))
        {
            text.Append(line).Append('\n');
        }

        var path = Path.Combine(folder, withPause ? "hour-with-pause.journal" : "hour.journal");
        File.WriteAllText(path, text.ToString());
        return path;
    }
}
