using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Tracing;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

public sealed class StateSampleTests
{
    [Fact]
    public void State_samples_keep_to_their_interval_over_a_long_run()
    {
        // A tenth of a second summed 60,000 times falls behind its multiples, and a sample went missing;
        // at ten frames a second every frame is a sample time.
        using var bytes = new MemoryStream();
        using (var trace = Trace.To(bytes, ownsStream: false))
        {
            var scene = SceneDefinition.Parse("test.yaml", "objects:\n  - { key: a, tag: thing }", TestRecords.Catalog);
            var runtime = new Runtime(scene, new RuntimeOptions { FrameRate = 10, SampleInterval = 0.1, Trace = trace });
            HeadlessRunner.RunFor(runtime, 6000);
        }

        var frames = System.Text.Encoding.UTF8.GetString(bytes.ToArray()).Split('\n')
            .Where(line => line.Contains("\"e\":\"state\"", StringComparison.Ordinal))
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("f").GetInt64())
            .ToList();
        Assert.Equal(60_001, frames.Count);
        Assert.Equal(Enumerable.Range(0, 60_001).Select(f => (long)f), frames);
    }
}
