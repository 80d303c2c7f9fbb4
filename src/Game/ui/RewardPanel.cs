using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The popup that presents a reward bundle the caller has already granted: first one unlock popup per item
/// that is not a consumable, each closed by the player, then the bundle's rows one every 0.3 s, then the
/// continue button. It only displays.
/// </summary>
public class RewardPanel : Component
{
    public const string UnlockPanelPath = "UI/RewardUnlockPanel";
    public const string TweenId = "RewardPanel";

    static RewardPanel? _instance;

    /// <summary>Its tweens with the id "RewardPanel" restart when a bundle is set up.</summary>
    public TweenAnimation? doAnimation;
    /// <summary>The continue button, shown when the reveal has finished.</summary>
    public SceneObject? continueBtnb;
    /// <summary>One row per bundle item, each with at least two texts.</summary>
    public SceneObject[] rewards = Array.Empty<SceneObject>();
    public Image[] rewardImgs = Array.Empty<Image>();
    /// <summary>The unlock popups still to show.</summary>
    public Queue<Item> unlockableItemList = new();
    /// <summary>Set while unlock popups are pending.</summary>
    public bool unlockReward;

    public static RewardPanel? Instance => SceneLookup.Cached(ref _instance);

    public void SetupReward(Rewards targetReward)
    {
        unlockableItemList = new Queue<Item>();
        if (doAnimation.Alive()) TweenAnimation.Restart(doAnimation!.Object, TweenId, children: true);
        StartRoutine(Reveal(targetReward));
    }

    IEnumerator Reveal(Rewards bundle)
    {
        var items = bundle?.rewardItems ?? Array.Empty<Item>();
        yield return Wait.Seconds(1.3f);
        foreach (var item in items)
            if (item is { cunsumable: false }) unlockableItemList.Enqueue(item);
        if (unlockableItemList.Count > 0)
        {
            unlockReward = true;
            ShowUnlockItem();
            while (unlockReward) yield return null;
        }
        for (int k = 0; k < items.Length; k++)
        {
            var item = items[k];
            if (item == null) continue;
            ShowRow(k, item);
            yield return Wait.Seconds(0.3f);
        }
        yield return Wait.Seconds(0.5f);
        if (continueBtnb.Alive()) continueBtnb!.SetActive(true);
    }

    // A bundle with more items than rows shows the rows there are.
    void ShowRow(int k, Item item)
    {
        if (k < rewards.Length && rewards[k].Alive())
        {
            var row = rewards[k];
            row.SetActive(true);
            var texts = row.GetComponentsInChildren<Text>(includeInactive: true);
            string first = item.cunsumable ? "+" + item.rewardAmount : "Unlocked";
            string second = item.cunsumable ? "+" + item.itemID : item.itemID ?? "";
            if (texts.Count > 0) texts[0].Value = first;
            if (texts.Count > 1) texts[1].Value = second;
        }
        if (k < rewardImgs.Length && rewardImgs[k].Alive()) rewardImgs[k].Sprite = Icon(item);
    }

    internal static Sprite? Icon(Item item) => string.IsNullOrEmpty(item.icon) ? null : Assets.Load<Sprite>(item.icon);

    /// <summary>Opens the next unlock popup; closing it opens the one after. With none left the rows may show.</summary>
    public void ShowUnlockItem()
    {
        if (unlockableItemList.Count == 0)
        {
            unlockReward = false;
            return;
        }
        var item = unlockableItemList.Dequeue();
        var canvas = PrisitanceCanvas.Instance.OrNull();
        var template = Assets.Load<SceneObject>(UnlockPanelPath);
        if (template == null || canvas == null)
        {
            // Without the popup the reveal must not wait for a click that cannot come.
            ShowUnlockItem();
            return;
        }
        var parent = canvas.persistenceCanvas.OrNull()?.Transform ?? canvas.Transform;
        var popupObject = Objects.Instantiate(template, parent);
        popupObject.Transform.LocalPosition = Vector3.Zero;
        popupObject.Transform.LocalScale = Vector3.One;
        var popup = popupObject.GetComponent<UnlockRewardPanel>();
        if (popup == null)
        {
            ShowUnlockItem();
            return;
        }
        popup.SetupUnlockRewardPanel(item);
        popup.button.OrNull()?.OnClick.Add(ShowUnlockItem);
    }

    /// <summary>The continue button.</summary>
    public void EndPanel() => Objects.Destroy(Object);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
