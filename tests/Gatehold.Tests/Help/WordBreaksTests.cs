using Gatehold.Help;

namespace Gatehold.Tests.Help;

/// <summary>A wrapped line never ends on a number whose unit starts the next one.</summary>
public sealed class WordBreaksTests
{
    [Theory]
    [InlineData("health 190, arrows fly 0.24 s.", "health|190,|arrows|fly|0.24 s.")]
    [InlineData("cools down for 12 s then 5 s, again", "cools|down|for|12 s|then|5 s,|again")]
    [InlineData("slows to 60 % of its speed", "slows|to|60 %|of|its|speed")]
    [InlineData("Wave 2 in 164 s · Goblin ×30", "Wave|2|in|164 s|·|Goblin|×30")] // a long word after a number is a word
    [InlineData("s at the start", "s|at|the|start")]
    public void A_short_unit_stays_with_its_number(string text, string pieces) =>
        Assert.Equal(pieces.Split('|'), WordBreaks.Pieces(text));
}
