using NetArchTest.Rules;

namespace Gatehold.Tests.Architecture;

/// <summary>The window, its screens, the drawing, the help and the input read the game through its view alone, so none keeps a copy of a rule.</summary>
public sealed class GameViewTests
{
    [Fact]
    public void The_host_reads_no_game_record_but_through_the_view()
    {
        var result = Types.InAssembly(typeof(Gatehold.Help.Tooltips).Assembly)
            .That().ResideInNamespace("Gatehold.Window").Or().ResideInNamespace("Gatehold.Rendering")
            .Or().ResideInNamespace("Gatehold.Help").Or().ResideInNamespace("Gatehold.Input")
            .ShouldNot().HaveDependencyOnAny("Gatehold.Game.Battlefield", "Gatehold.Game.Defences", "Gatehold.Game.Hero", "Gatehold.Game.Services", "Gatehold.Game.Support")
            .GetResult();
        Assert.True(result.IsSuccessful, $"These read game records themselves: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }
}
