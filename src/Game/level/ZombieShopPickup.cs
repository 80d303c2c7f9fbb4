namespace Bravo.Game.Level;

/// <summary>The zombie mode's in-run shop stand: it opens the shop page of its kind.</summary>
public class ZombieShopPickup : PickUp
{
    public ShopType shop;
    public CurrenyType type;

    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        SetPickTarget(this);
        if (pickOnTrigger) OpenShop();
    }

    public override void PickUpObject()
    {
        base.PickUpObject();
        OpenShop();
    }

    public override void PickUpObject(WeaponManager manager) => PickUpObject();

    public void OpenShop()
    {
        if (ZombieCustomizationPanel.Instance.OrNull() is not { } panel) return;
        panel.Open();
        panel.SetupShop(shop, type);
    }
}
