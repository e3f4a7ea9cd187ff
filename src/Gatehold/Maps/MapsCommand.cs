/*
 * Builds a command whose action, run only on invocation, prints the maps and then the
 * difficulties, each list in aligned columns.
 */
using System.CommandLine;
using Gatehold.Cli;
using Gatehold.Game;
using Gatehold.Engine.Loading;

namespace Gatehold.Maps;

/// <summary>"gatehold maps": the maps and the difficulties, by the names that --map and --difficulty take.</summary>
internal static class MapsCommand
{
    public static Command Create()
    {
        var command = new Command("maps", "List the maps and the difficulties, with a line on each");
        command.SetAction(_ =>
        {
            // Every map is loaded before printing starts, so a bad map file stops the command
            // before any heading.
            var maps = MapFolder.All();
            // Max throws on an empty sequence of numbers, so the 0 lets a missing maps folder
            // print just the heading.
            var width = maps.Select(m => m.Id.Length).DefaultIfEmpty(0).Max();
            Console.WriteLine("Maps (--map NAME):");
            foreach (var map in maps)
            {
                Console.WriteLine($"  {map.Id.PadRight(width)}  {map.Name}: {map.Description}");
            }

            var difficulties = SceneDefinition.Load(AssetFolder.Scene, GameRecords.Catalog).Difficulties;
            // Measured afresh: names of 4 and 6 letters both pad to 6, whatever the maps' width.
            width = difficulties.Select(d => d.Name.Length).DefaultIfEmpty(0).Max();
            Console.WriteLine("Difficulties (--difficulty NAME):");
            foreach (var difficulty in difficulties)
            {
                Console.WriteLine($"  {difficulty.Name.PadRight(width)}  {difficulty.Description}");
            }

            return ExitCodes.Done;
        });
        return command;
    }
}
