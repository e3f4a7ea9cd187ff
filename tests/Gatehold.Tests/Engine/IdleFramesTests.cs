/*
 * Plays one input script twice through the whole game scene, once running idle frames and once
 * passing them over, and compares digests of the two traces. The script places a tower, pauses the
 * game for a long time, moves a slider during the pause and then resumes. `Digest` builds a new
 * scene and runtime per call, so the two runs share nothing but the script and settings.
 */
using System.Security.Cryptography;
using Gatehold.Engine.Hosting;
using Gatehold.Engine.Loading;
using Gatehold.Engine.Tracing;
using Gatehold.Game;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// Frames in which the game stands still and nothing happens are passed over by headless runs and by
/// Continue; the game's trace must be the same as when every one of them is run.
/// </summary>
public sealed class IdleFramesTests
{
    [Theory]
    [InlineData(30.0, 600.0)]
    [InlineData(61.37, 45.5)]
    public void A_long_pause_passed_over_leaves_the_same_trace_as_one_run_frame_by_frame(double pauseAt, double pauseFor)
    {
        string[] lines =
        [
            "at 1 press Spawner.Archier", "at 1.2 down Buildings.Moving", "at 1.3 pointer -6 2", "at 1.5 up Buildings.NoMoving",
            "at 1.7 press Buildings.YesFoo", "at 2 joystick -1 0", "at 3 joystick 0 0",
            $"at {pauseAt} press AddExample.ShowRewardedVideo panel-coins",
            $"at {pauseAt} press Castle.Pause",
            $"at {pauseAt + 0.5} slide VolumeSettings.MusicChange 0.25",
            $"at {pauseAt + pauseFor} press Castle.ReturnPause",
            $"at {pauseAt + pauseFor + 1} press Spawner.lightning",
        ];
        // The interpolated times follow the current culture, so a decimal comma is turned back
        // into the point the script needs.
        var script = InputScript.Parse("pause", lines.Select(l => l.Replace(",", ".", StringComparison.Ordinal)).ToList());
        var seconds = pauseAt + pauseFor + 40;
        Assert.Equal(Digest(script, seconds, skipIdle: false), Digest(script, seconds, skipIdle: true));
    }

    private static string Digest(InputScript script, double seconds, bool skipIdle)
    {
        var scene = SceneDefinition.Load(Repo.Scene, GameRecords.Catalog);
        scene.Override("MoneyAndThis.coin=1000");
        using var bytes = new MemoryStream();
        // The trace is disposed before the bytes are read, so that it is complete; the stream must
        // stay open, since `Length` throws on a closed one.
        using (var trace = Trace.To(bytes, ownsStream: false))
        {
            var runtime = new Runtime(scene, new RuntimeOptions { FrameRate = 60, Seed = 5, Trace = trace, SampleInterval = 7 });
            HeadlessRunner.RunFor(runtime, seconds, script.Play(), skipIdle);
        }

        return $"{Convert.ToHexStringLower(SHA256.HashData(bytes.ToArray()))} {bytes.Length}";
    }
}
