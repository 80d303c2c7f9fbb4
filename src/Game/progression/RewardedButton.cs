using Bravo.Engine.UI;

namespace Bravo.Game.Progression;

/// <summary>
/// The watch-ads unlock button of the shops: it counts, per item, the ads watched for it in the preference
/// store and shows watched over needed. The shops prepare it for the item on display and make it the ad
/// facade's current button; the facade's grant advances it and unlocks once the count is reached.
/// Its cooldown between two ads belongs to the countdown rewards, which are not built yet.
/// </summary>
public class RewardedButton : Component
{
    /// <summary>Ads needed for the unlock; the shops set the item's ad price.</summary>
    public int adsToReward = 3;
    /// <summary>Ads watched so far for the current item.</summary>
    public int currentads;
    public Text? adCountTxt;
    public CanvasGroup? canvasGroup;
    /// <summary>Its name forms the counter keys.</summary>
    public RewardType rewardType;
    /// <summary>Preference key of the watched-ads counter: the kind's name, then "_" and the item id once a shop prepared it.</summary>
    public string rewardString = "";
    public string adStr = "WATCH AD";

    /// <summary>Makes this the facade's current watch-ads button.</summary>
    public void SetupData(string name)
    {
        if (AdsPluginScript.instance.OrNull() is { } ads) ads.currentRewarded = this;
    }

    /// <summary>One more watched ad under <see cref="rewardString"/>.</summary>
    public void UpgradeAddCount()
    {
        currentads = Prefs.GetInt(rewardString) + 1;
        Prefs.SetInt(rewardString, currentads);
    }

    /// <summary>Reads the count back from the store and shows it.</summary>
    public void UpdateCount()
    {
        currentads = Prefs.GetInt(rewardString);
        ShowCount();
    }

    /// <summary>Shows the count; the cooldown that follows a claim is not built yet.</summary>
    public virtual void ClaimReward()
    {
        ShowCount();
        Pending.Note("RewardedButton cooldown");
    }

    /// <summary>Asks the facade for a rewarded ad of the kind the preparing shop stored.</summary>
    public void WatchTimedAd()
    {
        try { AdsPluginScript.instance.OrNull()?.ShowRewardedAd(); }
        catch (Exception ex) { Log.Warn($"A watch-ads button could not ask for an ad: {ex.Message}"); }
    }

    protected override void OnEnabled() => AdsPluginScript.OnRewardEarned += OnRewardEarned;
    protected override void OnDisabled() => AdsPluginScript.OnRewardEarned -= OnRewardEarned;

    /// <summary>Every grant refreshes the count shown, whatever its kind.</summary>
    public void OnRewardEarned(string name) => ShowCount();

    void ShowCount()
    {
        if (adCountTxt.Alive()) adCountTxt!.Value = currentads + "/" + adsToReward;
    }
}
