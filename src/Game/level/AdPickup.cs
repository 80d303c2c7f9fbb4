namespace Bravo.Game.Level;

/// <summary>A pickup that offers a rewarded ad granting its reward.</summary>
public class AdPickup : PickUp
{
    public RewardType rewardType;

    public override void PickUpObject()
    {
        base.PickUpObject();
        if (AdsPluginScript.instance.OrNull() is not { } ads) return;
        ads.rewardType = rewardType;
        ads.ShowRewardedAd();
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();
}
