using System.Text;

namespace Gatehold.Tests.Support;

/// <summary>
/// Compares lines with a golden file, printing expected and received side by side around the first
/// difference. Set GATEHOLD_UPDATE_GOLDEN=1 to write the received lines as the new golden file.
/// </summary>
internal static class Golden
{
    public static void Match(string name, IReadOnlyList<string> received)
    {
        var path = Repo.TestFile("Golden", name);
        if (Environment.GetEnvironmentVariable("GATEHOLD_UPDATE_GOLDEN") == "1")
        {
            File.WriteAllLines(path, received);
            return;
        }

        var expected = File.ReadAllLines(path);
        var first = Enumerable.Range(0, Math.Max(expected.Length, received.Count))
            .FirstOrDefault(i => i >= expected.Length || i >= received.Count || expected[i] != received[i], -1);
        if (first < 0)
        {
            return;
        }

        var report = new StringBuilder();
        report.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{name} differs from line {first + 1} (expected {expected.Length} lines, received {received.Count}):");
        report.AppendLine($"{"expected",-40} | received");
        for (var i = Math.Max(0, first - 3); i < Math.Min(Math.Max(expected.Length, received.Count), first + 8); i++)
        {
            var e = i < expected.Length ? expected[i] : "(none)";
            var r = i < received.Count ? received[i] : "(none)";
            report.AppendLine($"{e,-40} {(e == r ? "|" : "≠")} {r}");
        }

        Assert.Fail(report.ToString());
    }
}
