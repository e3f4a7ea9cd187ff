using System.Security.Cryptography;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Tracing;
using Gatehold.Game;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Game;

/// <summary>
/// The byte-exact trace of a busy battle: a change meant only to make the game faster must not move one
/// event, one sample or one digit. When a change is meant to alter the game, set GATEHOLD_UPDATE_GOLDEN=1
/// once to take the new digest.
/// </summary>
public sealed class TraceDigestTests
{
    [Fact]
    public void A_battle_with_enemies_at_the_castle_and_towers_firing_keeps_its_trace_to_the_byte()
    {
        var scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);
        scene.Override("Spawner.numwave=5");
        scene.Override("Castle.healthscore=100000000");
        var script = InputScript.Load(Repo.TestFile("Fixtures", "sensible-defence.txt"));
        using var bytes = new MemoryStream();
        using (var trace = Trace.To(bytes, ownsStream: false))
        {
            var runtime = new Runtime(scene, new RuntimeOptions { FrameRate = 60, Seed = 3, Trace = trace, SampleInterval = 1 });
            HeadlessRunner.RunFor(runtime, 240, script.Play());
        }

        var text = System.Text.Encoding.UTF8.GetString(bytes.ToArray());

        // The run must hold what it is meant to guard: castle hits, tower shots and kills, positions sampled.
        Assert.Contains("\"clip\":\"building-hit\"", text, StringComparison.Ordinal);
        Assert.Contains("\"clip\":\"arrow\"", text, StringComparison.Ordinal);
        Assert.Contains("\"e\":\"destroy\"", text, StringComparison.Ordinal);
        Assert.Contains("\"e\":\"state\"", text, StringComparison.Ordinal);
        Golden.Match("battle-trace-digest.txt", [$"{Convert.ToHexStringLower(SHA256.HashData(bytes.ToArray()))} {bytes.Length}"]);
    }
}
