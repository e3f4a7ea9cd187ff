using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Services;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Services;

/// <summary>
/// The two reward buttons: each shows a rewarded video and its countdown panel; a video watched to the
/// end on "Panel" pays 40 coins, on "Panel2" repairs a castle at 540 or below by 60.
/// </summary>
public sealed class AddExample : Record, IAdListener
{
    public const string NotReadyMessage = "Rewarded video is not ready at the moment! Please try again later!";
    public const string FailedMessage = "The ad did not finish due to an error.";

    public bool testMode = true;
    public UiText? TextReload1;
    public UiText? TextReload2;
    public SceneObject? castle;

    // The identifier is a setting of the build, never written here.
    private string gameId = string.Empty;
    private string mySurfacingId = "Reward";
    private SceneObject? PanelButtonAds;

    public override void Start()
    {
        var ads = World.Ads;
        ads.Register(this);
        gameId = World.AdSettings.GameId;
        ads.Initialize(gameId, testMode);
    }

    public override void Destroyed() => World.Ads.Unregister(this);

    /// <summary>A reward button: shows the video if one is ready, with the button's countdown panel; none at game over.</summary>
    public void ShowRewardedVideo(SceneObject gm)
    {
        if (Castle.HasFallen(World))
        {
            return;
        }

        PanelButtonAds = gm;
        var ads = World.Ads;
        if (!ads.IsReady(mySurfacingId))
        {
            World.Log.Info(NotReadyMessage);
            return;
        }

        gm.SetActive(true);
        StartRoutine(gmReload(gm));
        ads.Show(mySurfacingId);
    }

    public void OnPlacementReady(string placement)
    {
    }

    public void OnError(string message)
    {
    }

    public void OnVideoStarted(string placement)
    {
    }

    public void OnVideoEnded(string placement, AdOutcome outcome)
    {
        switch (outcome)
        {
            case AdOutcome.Failed:
                World.Log.Warning(FailedMessage);
                break;
            case AdOutcome.Finished when PanelButtonAds?.Name == "Panel":
                World.MainCamera!.Require<MoneyAndThis>().coin += 40;
                World.Tally.VideoCoins(40);
                break;
            case AdOutcome.Finished when PanelButtonAds?.Name == "Panel2" && !Castle.HasFallen(World):
                var record = castle!.Require<Castle>();
                if (record.healthscore <= 540)
                {
                    record.healthscore += 60;
                    World.Tally.CastleRepaired(60);
                }

                break;
        }
    }

    /// <summary>The panel's countdown: "90 s" down to "1 s", a second each, then the panel hides.</summary>
    private IEnumerator<Wait> gmReload(SceneObject gm)
    {
        var left = 90;
        var steps = 0;
        while (steps < 90)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{left} s");
            if (gm.Name == "Panel")
            {
                TextReload1!.Text = text;
            }
            else if (gm.Name == "Panel2")
            {
                TextReload2!.Text = text;
            }

            yield return Wait.Seconds(1f);
            left--;
            steps++;
        }

        gm.SetActive(false);
    }
}
