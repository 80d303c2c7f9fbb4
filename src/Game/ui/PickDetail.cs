using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The pickup hint: while the player stands in reach of a pickup it shows what it is and, when it costs something, its price.</summary>
public class PickDetail : Component
{
    public CanvasGroup? canvas;
    public SceneObject? pickObject;
    /// <summary>Holds the price.</summary>
    public SceneObject? buyObjectObject;
    public Image? pickImage;
    public Text? pickText, priceText;

    int _shownPrice = int.MinValue;

    protected override void OnStart() => canvas ??= GetComponent<CanvasGroup>();

    /// <summary>Called every frame by the HUD; out of reach the hint hides at once and keeps its texts.</summary>
    public void HandleObjectPick()
    {
        var pickup = WeaponManager.Instance.OrNull()?.pickupObject.OrNull();
        canvas.OrNull()?.SetShown(pickup != null);
        if (pickup == null) return;
        if (pickup.itemData == null)
        {
            if (pickImage.Alive()) pickImage!.Enabled = false;
            if (pickText.Alive()) pickText!.Value = pickup.info;
            return;
        }
        if (pickText.Alive()) pickText!.Value = pickup.itemData.itemID ?? "";
        bool priced = pickup.pickPrice > 0;
        if (buyObjectObject.Alive() && buyObjectObject!.ActiveSelf != priced) buyObjectObject.SetActive(priced);
        if (priced && priceText.Alive() && pickup.pickPrice != _shownPrice)
        {
            _shownPrice = pickup.pickPrice;
            priceText!.Value = pickup.pickPrice.ToString(CultureInfo.InvariantCulture);
        }
        if (pickImage.Alive())
        {
            pickImage!.Enabled = true;
            pickImage.Sprite = string.IsNullOrEmpty(pickup.itemData.icon) ? null : Assets.Load<Sprite>(pickup.itemData.icon);
        }
    }
}
