using System.Globalization;

namespace Gatehold.Cli;

/// <summary>The numbers an option takes, shown in the help as the option's value ("--fps &lt;1-1000&gt;").</summary>
internal sealed record NumberRange(double Min, double Max)
{
    public string HelpName => string.Create(CultureInfo.InvariantCulture, $"{Min}-{Max}");

    public bool Contains(double value) => value >= Min && value <= Max;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"from {Min} to {Max}");
}
