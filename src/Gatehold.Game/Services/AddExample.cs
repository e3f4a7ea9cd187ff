using System.Globalization;
using Gatehold.Engine.Core;
using Gatehold.Engine.Services;
using Gatehold.Engine.Timing;
using Gatehold.Engine.Ui;
using Gatehold.Game.Battlefield;

namespace Gatehold.Game.Services;

/// <summary>
/// The two reward buttons: each shows a rewarded video and its countdown panel; a video watched to the
/// end on the coin panel pays coins, on the repair panel repairs a castle at or below its limit.
/// </summary>
public sealed class AddExample : Record, IAdListener
{
    public const string NotReadyMessage = "Rewarded video is not ready at the moment! Please try again later!";
    public const string FailedMessage = "The ad did not finish due to an error.";

    /// <summary>Coins a coin video watched to the end pays.</summary>
    public const int CoinReward = 40;

    /// <summary>Health a repair video watched to the end gives the castle, when it is at <see cref="RepairLimit"/> or below.</summary>
    public const int RepairAmount = 60;

    public const int RepairLimit = 540;

    /// <summary>Seconds a video button counts down after it was pressed.</summary>
    public const int CountdownSeconds = 90;

    /// <summary>The names of the two buttons' countdown panels, which tell the buttons apart.</summary>
    public const string CoinPanel = "Panel";
    public const string RepairPanel = "Panel2";

    /// <summary>The video service's placement both buttons show.</summary>
    public const string RewardPlacement = "Reward";

    public bool testMode = true;
    public UiText? TextReload1;
    public UiText? TextReload2;
    public SceneObject? castle;

    // The identifier is a setting of the build, never written here.
    private string gameId = string.Empty;
    private string mySurfacingId = RewardPlacement;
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
            case AdOutcome.Finished when PanelButtonAds?.Name == CoinPanel:
                World.MainCamera!.Require<MoneyAndThis>().coin += CoinReward;
                World.Tally.VideoCoins(CoinReward);
                break;
            case AdOutcome.Finished when PanelButtonAds?.Name == RepairPanel && !Castle.HasFallen(World):
                var record = castle!.Require<Castle>();
                if (record.healthscore <= RepairLimit)
                {
                    record.healthscore += RepairAmount;
                    World.Tally.CastleRepaired(RepairAmount);
                }

                break;
        }
    }

    /// <summary>The panel's countdown: "90 s" down to "1 s", a second each, then the panel hides.</summary>
    private IEnumerator<Wait> gmReload(SceneObject gm)
    {
        var left = CountdownSeconds;
        var steps = 0;
        while (steps < CountdownSeconds)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{left} s");
            if (gm.Name == CoinPanel)
            {
                TextReload1!.Text = text;
            }
            else if (gm.Name == RepairPanel)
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
