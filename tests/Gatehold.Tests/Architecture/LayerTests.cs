using Gatehold.Engine.Core;
using NetArchTest.Rules;

namespace Gatehold.Tests.Architecture;

/// <summary>
/// The engine's folders depend one way, each only on those below it (see "What is where" in the README),
/// and the game's records reach the engine's services through their world, never through the runtime.
/// </summary>
public sealed class LayerTests
{
    /// <summary>The engine's folders, lowest first.</summary>
    private static readonly string[] Layers = ["Tracing", "Services", "Audio", "Timing", "Tally", "Core", "Parts", "Ui", "Loading", "Hosting"];

    public static TheoryData<string, string> LayerPairs()
    {
        var pairs = new TheoryData<string, string>();
        for (var i = 0; i < Layers.Length; i++)
        {
            for (var j = i + 1; j < Layers.Length; j++)
            {
                pairs.Add(Layers[i], Layers[j]);
            }
        }

        return pairs;
    }

    [Theory]
    [MemberData(nameof(LayerPairs))]
    public void A_layer_depends_on_no_layer_above_it(string layer, string above)
    {
        var result = Types.InAssembly(typeof(World).Assembly)
            .That().ResideInNamespace($"Gatehold.Engine.{layer}")
            .ShouldNot().HaveDependencyOn($"Gatehold.Engine.{above}")
            .GetResult();
        var offending = (result.FailingTypes ?? []).Select(OuterName).Distinct().Order(StringComparer.Ordinal);
        Assert.True(result.IsSuccessful, $"{layer} may not depend on {above}, but these do: {string.Join(", ", offending)}.");
    }

    [Fact]
    public void Every_engine_folder_has_its_place_among_the_layers()
    {
        var folders = typeof(World).Assembly.GetTypes()
            .Select(t => t.Namespace)
            .OfType<string>()
            .Where(n => n.StartsWith("Gatehold.Engine.", StringComparison.Ordinal))
            .Select(n => n.Split('.')[2])
            .Distinct();
        Assert.All(folders, f => Assert.Contains(f, Layers));
    }

    [Fact]
    public void The_games_records_see_the_services_they_are_given_not_the_runtime()
    {
        var result = Types.InAssembly(typeof(Gatehold.Game.GameRecords).Assembly)
            .ShouldNot().HaveDependencyOn("Gatehold.Engine.Hosting")
            .GetResult();
        Assert.True(result.IsSuccessful, $"These reach the runtime: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    /// <summary>Compiler-made types (iterators, closures) stand for the type that declares them.</summary>
    private static string OuterName(Type type)
    {
        while (type.DeclaringType is { } outer)
        {
            type = outer;
        }

        return type.Name;
    }
}
