/*
 * Pays out a watched rewarded ad and words the prompt shown before one. ShowRewardedAd hands
 * ClaimRewards to the ad wrapper as its callback, and that starts ClaimReward as a routine, which
 * calls Grant. Grant either does the work in its own case or passes it to Counter or one of the
 * unlock methods; a missing panel or record surfaces through Need as an exception that ClaimReward
 * logs. The routine and the prompt both depend on currentRewarded, and the routine also on
 * rewardType, so both fields must be set before the ad is paid out.
 */
using System.Collections;

namespace Bravo.Game.Services;

/// <summary>What a watched rewarded ad grants, and the prompt texts of the kinds.</summary>
public sealed partial class AdsPluginScript
{
    /// <summary>The kinds that unlock the item a shop prepared once enough ads were watched for it.</summary>
    public static bool IsUnlockKind(RewardType kind) => kind is RewardType.weapon or RewardType.customization or RewardType.animal;

    /// <summary>
    /// The grant, in three steps one second of game time apart: advance the unlock button, grant the kind,
    /// then refresh the button and raise <see cref="OnRewardEarned"/>. The kind and the button are taken at
    /// payout, so an interstitial shown meanwhile (which stores <see cref="RewardType.normal"/>) cannot turn
    /// a watched ad into nothing; and only an ad watched for an unlock advances the shop's button, so a free
    /// reward never counts towards an item a shop prepared earlier.
    /// </summary>
    public IEnumerator ClaimReward()
    {
        // Both locals are filled before the first wait, and the rest of the routine uses them
        // alone, since the fields may be rewritten during the two seconds that follow. For a kind
        // that is not an unlock the button stays null, which skips both button steps.
        var kind = rewardType;
        var button = IsUnlockKind(kind) ? currentRewarded : null;

        if (button.Alive())
        {
            button!.UpgradeAddCount();
            button.ClaimReward();
        }
        yield return Wait.Seconds(1f);

        // A throw ends only the grant: the refresh and the event below still run. What the grant
        // had done before the throw stays done; with no level HUD, for instance, an in-game
        // grenade reward has already raised its counter when CloseShop throws.
        try { Grant(kind, button); }
        catch (Exception ex) { Log.Warn($"The {kind} reward of a rewarded ad could not be granted in full: {ex.Message}"); }
        yield return Wait.Seconds(1f);

        // Checked again because the button can be destroyed during the waits, for example by a
        // scene change.
        if (button.Alive()) button!.UpdateCount();
        // The kind travels as an argument so that the static lambda captures nothing. Listeners
        // are called even when the grant threw or the kind has no case in Grant.
        GameEvents.Raise(ref OnRewardEarned, kind.ToString(), static (d, name) => d(name));
    }

    /// <summary>
    /// Runs synchronously inside the routine's try block. Kinds without a case, such as normal,
    /// fall through and grant nothing without an error. Where a case logs an analytics event, the
    /// event follows the grant itself, so a grant that throws is not counted.
    /// </summary>
    void Grant(RewardType kind, RewardedButton? button)
    {
        var keys = Statics.Instance;
        switch (kind)
        {
            case RewardType.freeCash:
                Counter("FreeCash", keys.cash, 5000, "rewarded_ad_freecash");
                break;
            case RewardType.doubleCash:
                Need(LevelCompletePanel.Instance, "mission end panel").DoubleRewards();
                FirebaseManager.LogEventLevel("rewarded_ad_double");
                break;
            case RewardType.DoubleMulti:
                Need(LevelEndMultiplayerPanel.Instance, "bot-match result panel").DoubleRewardsMulti();
                FirebaseManager.LogEventLevel("rewarded_ad_double");
                break;
            case RewardType.energyFill:
                PlatformServices.Energy.Add(2);
                // Popups and feed lines go through OrNull and are skipped when their canvas is
                // absent, whereas objects that the grant itself depends on go through Need and
                // throw.
                PrisitanceCanvas.Instance.OrNull()?.ShowReward("FreeEnergy");
                FirebaseManager.LogEventLevel("rewarded_ad_energy");
                break;
            case RewardType.revive:
                Need(PlayerCanvas.Instance, "level HUD").RevivePlayer();
                FirebaseManager.LogEventLevel("rewarded_ad_revive");
                break;
            case RewardType.freeGrenade:
                Counter("FreeGrenade", keys.grenade, 2, "rewarded_ad_grenade");
                break;
            case RewardType.freeMedkit:
                Counter("FreeMedkit", keys.medkit, 2, "rewarded_ad_medkit");
                break;
            case RewardType.freeGold:
                Counter("FreeGold", keys.gold, 10, "rewarded_ad_gold");
                break;
            case RewardType.freeSlow:
                Counter("FreeSlowMo", keys.slowmo, 2, "rewarded_ad_slowmo");
                break;
            case RewardType.freeSpin:
                Need(SpinWheel.Instance, "prize wheel").SpinTheWheelFree();
                FirebaseManager.LogEventLevel("rewarded_ad_spinwheel");
                break;
            case RewardType.grenadeIngame:
                // Null keeps Counter from logging, because this case logs its own in-game event
                // once the shop has closed.
                Counter("IngameGrenade", keys.grenade, 2, null);
                CloseShop();
                FirebaseManager.LogEventLevel("rewarded_ad_grenade_in_game");
                break;
            case RewardType.slowmoIngame:
                Counter("FreeSlowMo", keys.slowmo, 2, null);
                CloseShop();
                FirebaseManager.LogEventLevel("rewarded_ad_slowmo_in_game");
                break;
            case RewardType.freeRefill:
                Need(WeaponManager.Instance, "player's weapons").RefillWeapon(300);
                CloseShop();
                FirebaseManager.LogEventLevel("rewarded_ad_ammofill_in_game");
                PickFeedManager.Instance.OrNull()?.AddFeed("Ammo", "Refilled", ammoItem?.icon);
                PrisitanceCanvas.Instance.OrNull()?.ShowMessage("Ammo Refilled");
                break;
            case RewardType.freeHeal:
                Counter("FreeMedkit", keys.medkit, 2, null);
                PickFeedManager.Instance.OrNull()?.AddFeed("Medkit", "+2", healthItem?.icon);
                CloseShop();
                FirebaseManager.LogEventLevel("rewarded_ad_medkit_in_game");
                break;
            case RewardType.weapon:
                // Too few watched ads is a normal outcome here: nothing is unlocked and nothing is
                // thrown.
                if (Reached(button)) UnlockWeapon(button!);
                break;
            case RewardType.customization:
                if (Reached(button)) UnlockOutfit(button!);
                break;
            case RewardType.animal:
                if (Reached(button)) UnlockAnimal(button!);
                break;
        }
    }

    /// <summary>Popup of the bundle (display only), then the counter, then the event when there is one.</summary>
    static void Counter(string bundle, string key, int amount, string? analyticsEvent)
    {
        PrisitanceCanvas.Instance.OrNull()?.ShowReward(bundle);
        // Without a saved game this throws, so the event below is not sent.
        Need(DataHandler.Instance, "saved game").IncreamentData(key, amount);
        if (analyticsEvent != null) FirebaseManager.LogEventLevel(analyticsEvent);
    }

    static void CloseShop() => Need(PlayerCanvas.Instance, "level HUD").CloseShop();

    /// <summary>
    /// With adsToReward at 3, a currentads of 2 gives false, and 3 or more gives true. A null or
    /// destroyed button also gives false.
    /// </summary>
    static bool Reached(RewardedButton? button) => button.Alive() && button!.currentads >= button.adsToReward;

    /// <summary>
    /// Catches two kinds of absence: a null reference, and a component that is no longer alive
    /// although the reference to it is not null. Other objects, strings included, are tested for
    /// null only.
    /// </summary>
    static T Need<T>(T? value, string what) where T : class
        => value == null || (value is Component c && !c.Alive()) ? throw new InvalidOperationException($"no {what} is there") : value;

    static void SaveAndReload(DataHandler holder)
    {
        // The save must come first, so that the reload reads back the flags just set; the other
        // way round, the load would run before they were stored.
        holder.Save();
        holder.Load();
    }

    static void UnlockWeapon(RewardedButton button)
    {
        // The shop, the saved game and the id are all resolved before any flag changes, so a
        // missing one leaves the save untouched.
        var shop = Need(GunsSelection.Instance, "weapon shop");
        var holder = Need(DataHandler.Instance, "saved game");
        string id = Need(shop.selectedGunItem?.itemID, "selected weapon");
        Need(holder.data?.GetGunByID(id), "weapon record").unlocked = true;
        Need(holder.data?.GetGunByID(id), "weapon record").bought = true;
        SaveAndReload(holder);
        shop.SelectGun(id);
        // Resets the integer stored under this button's key only after the unlock has been saved,
        // so an earlier throw leaves the stored number as it was.
        Prefs.SetInt(button.rewardString, 0);
        shop.GunBought();
        FirebaseManager.LogEventLevel("rewarded_ad_weapon" + shop.selectedGunData?.ID);
    }

    static void UnlockAnimal(RewardedButton button)
    {
        var shop = Need(AnimalFriendPanel.Instance, "animal shop");
        var holder = Need(DataHandler.Instance, "saved game");
        // Kept in a local because the selection is made again by id after the reload.
        string id = Need(shop.selectedAnimal?.id, "selected animal");
        var pet = Need(holder.data?.GetAnimalByID(id), "animal record");
        pet.unlocked = true;
        pet.bought = true;
        SaveAndReload(holder);
        shop.SelectAnimal(id);
        Prefs.SetInt(button.rewardString, 0);
        shop.AnimalBought();
        FirebaseManager.LogEventLevel("rewarded_ad_animal" + id);
    }

    static void UnlockOutfit(RewardedButton button)
    {
        var shop = Need(CustomizationPanel.Instance, "outfit shop");
        var holder = Need(DataHandler.Instance, "saved game");
        var resources = Need(RuntimeResources.Instance, "item registry");
        var part = Need(shop.selectedCust, "selected outfit piece").type;
        // Picks everything that differs between the four outfit parts, so the steps below are
        // written once. Any type other than head, torso or pants is handled as gloves. A torso
        // piece, for example, uses GetTorsoByID and SelectTorso and logs "rewarded_ad_torso"
        // followed by its id.
        var (selected, lookup, select, index, name) = part switch
        {
            CustomizationType.Head => (shop.selectedHead, (Func<string, CharacterCustomization?>)resources.GetHeadByID, (Action<int>)shop.SelectHead, shop.selectedHeadIndex, "head"),
            CustomizationType.Torso => (shop.selectedTorso, resources.GetTorsoByID, shop.SelectTorso, shop.selectedTorsoIndex, "torso"),
            CustomizationType.Pants => (shop.selectedPant, resources.GetPantByID, shop.SelectPant, shop.selectedPantIndex, "pant"),
            _ => (shop.selectedGloves, resources.GetGlovesByID, shop.SelectGlove, shop.selectedGlovesIndex, "glove"),
        };
        string id = Need(selected?.id, "selected outfit record");
        // The flags are set on the record that the item registry returns for the id, whereas
        // weapons and animals take theirs from the saved game's data.
        var record = Need(lookup(id), "outfit record");
        record.unlocked = true;
        record.bought = true;
        SaveAndReload(holder);
        // Outfit pieces are selected again by the index read before the reload, not by id.
        select(index);
        FirebaseManager.LogEventLevel("rewarded_ad_" + name + id);
        Prefs.SetInt(button.rewardString, 0);
        shop.CustomizationBought();
    }

    /// <summary>Writes the prompt of a rewarded ad of that kind into <see cref="rewardedText"/>.</summary>
    public void SetupRewardedText(RewardType type)
    {
        if (!rewardedText.Alive()) return;
        const string on = "<color=#5FD1C4>", off = "</color>";
        // Ads still to watch: 5 required and 2 watched gives 3. It is 0 without a live button, and
        // only the three unlock prompts show it.
        int left = currentRewarded.Alive() ? currentRewarded!.adsToReward - currentRewarded.currentads : 0;
        string? text = type switch
        {
            RewardType.freeCash => $"Watch video ad to {on} 1000 CASH {off}",
            RewardType.doubleCash => $"Watch video ad to {on}Double the rewards {off}",
            RewardType.energyFill => $"Watch video ad to {on}Refill 1 energy{off}",
            RewardType.normal => "",
            RewardType.revive => $"Watch video ad to {on}Revive the player{off}",
            RewardType.freeGrenade or RewardType.grenadeIngame => $"Watch video ad to {on}get 1 Grenade{off}",
            RewardType.freeMedkit => $"Watch video ad to {on}get 2 medkits{off}",
            RewardType.freeGold => $"Watch video ad to {on}get 5 Gold{off}",
            RewardType.doublelevelUpReward => $"Watch video ad to {on}double your levelup reward{off}",
            RewardType.freeSpin => $"Watch video ad to {on}free lucky spin{off}",
            RewardType.doubleDaily => $"Watch video ad to {on} double daily reward{off}",
            RewardType.DoubleMulti or RewardType.doubleZombieReward => $"Watch video ad to {on}Double the rewards{off}",
            RewardType.FreeCrate => $"Watch video ad to {on} get free Loot crate{off}",
            RewardType.slowmoIngame => $"Watch video ad to {on}get 1 slowmo{off}",
            RewardType.freeRefill => $"Watch video ad to {on}Refill your ammo{off}",
            RewardType.freeHeal => $"Watch video ad to {on}Heal some health{off}",
            RewardType.weapon => $"Watch {on}{left}{off} video ads to {on}acquire weapon{off}",
            RewardType.customization => $"Watch {on}{left}{off} video ads to {on}acquire this item{off}",
            RewardType.animal => $"Watch {on}{left}{off} video ads to {on}acquire this animal{off}",
            _ => null,
        };
        // A kind without a prompt yields null, and the label then keeps the text it had.
        if (text != null) rewardedText!.Value = text;
    }
}
