using Gatehold.Engine.Parts;
using Gatehold.Tests.Support;

namespace Gatehold.Tests.Engine;

/// <summary>
/// A clip that ends by itself moves its animator on in the first frame at or after its end: a one-shot base
/// clip to its follow-up, a one-shot overlay to its follow-up or to none. Looping clips never end; the same
/// animator may play one-shots again and again, and a copy's animator plays its own.
/// </summary>
public sealed class AnimatorTests
{
    private const string Scene = """
        animations:
          lamp:
            default: glow
            clips:
              glow: { layer: base, loop: true, tint: [[0, [1, 1, 1, 1]]] }
              blink: { layer: base, duration: 0.5, then: glow }
              hold: { layer: base, duration: 0.5 }
              flash: { layer: overlay, duration: 0.25 }
              fade: { layer: overlay, duration: 0.25, then: dim }
              dim: { layer: overlay, loop: true, tint: [[0, [1, 1, 1, 0.5]]] }
            triggers: { Blink: blink, Hold: hold, Flash: flash, Fade: fade }
        objects:
          - { key: a, animator: lamp }
          - { key: b, animator: lamp }
        templates:
          - { key: copy, animator: lamp }
        """;

    [Theory]
    [InlineData("Blink", 0.4, "blink", null)]
    [InlineData("Blink", 0.6, "glow", null)]
    [InlineData("Hold", 2.0, "hold", null)]
    [InlineData("Flash", 0.2, "glow", "flash")]
    [InlineData("Flash", 0.3, "glow", null)]
    [InlineData("Fade", 0.3, "glow", "dim")]
    public void A_clip_that_ends_moves_on_to_its_follow_up(string trigger, double after, string expectedBase, string? expectedOverlay)
    {
        using var run = TestRun.OfYaml(Scene);
        var a = Animator(run, "a");
        a.SetTrigger(trigger);
        run.RunUntil(run.Runtime.Clock.RealTime + after);
        Assert.Equal(expectedBase, a.BaseClip?.Name);
        Assert.Equal(expectedOverlay, a.OverlayClip?.Name);
    }

    [Fact]
    public void One_shots_play_again_after_ending_and_side_by_side_with_other_animators()
    {
        using var run = TestRun.OfYaml(Scene);
        var a = Animator(run, "a");
        var b = Animator(run, "b");
        for (var round = 0; round < 3; round++)
        {
            a.SetTrigger("Blink");
            run.RunUntil(run.Runtime.Clock.RealTime + 0.25);
            b.SetTrigger("Blink");
            b.SetTrigger("Flash");
            run.RunUntil(run.Runtime.Clock.RealTime + 0.35);
            Assert.Equal("glow", a.BaseClip?.Name);
            Assert.Equal("blink", b.BaseClip?.Name);
            Assert.Null(b.OverlayClip);
            run.RunUntil(run.Runtime.Clock.RealTime + 0.3);
            Assert.Equal("glow", b.BaseClip?.Name);
        }

        var copy = run.Runtime.World.Copy(run.Runtime.World.Templates["copy"]).Require<Animator>();
        copy.SetTrigger("Blink");
        run.Runtime.World.Destroy(a.Object);
        run.RunUntil(run.Runtime.Clock.RealTime + 0.6);
        Assert.Equal("glow", copy.BaseClip?.Name);
    }

    private static Animator Animator(TestRun run, string key) =>
        run.Runtime.World.Objects.Single(o => o.SceneKey == key).Require<Animator>();
}
