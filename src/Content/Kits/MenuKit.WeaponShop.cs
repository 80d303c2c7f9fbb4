/*
 * Builds the weapon shop around a GunsSelection component, which receives the buttons, bars, pages
 * and models made here and drives them afterwards. Each category gets a page made by GunPage: a
 * scrolling row on the canvas and matching models in the 3D showroom. Page order must match tab
 * order, since the tabs pass their index to the shop. CarriedGuns puts a second set of primary
 * models in the menu operator's hand, so the menu's stage has to be built first; without it that
 * step is skipped. ShopInfo keeps the description and loadout label in step with the selected gun.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The window spans x 36 to 736 and y 212 to 540 on the canvas. GunPage's row is 700 px wide
    /// too and ends at y 200, so moving or resizing one means adjusting the other.
    /// </summary>
    static readonly Vector2 GunWindowCenter = new(386f, 376f), GunWindowSize = new(700f, 328f);
    static readonly Color CashButton = new(0.95f, 0.72f, 0.25f), GoldButton = new(0.3f, 0.62f, 0.86f);
    public const float GunStageHeight = 0.85f, GunShown = 0.9f;
    /// <summary>
    /// Scale of the units node: a local offset of 250 below it is one stage unit. GunPage scales
    /// its holder by the inverse, so the models themselves keep their true size.
    /// </summary>
    const float StageUnit = 1f / 250f;

    /// <summary>The ids of a category's guns in the registry's order.</summary>
    internal static List<string> GunsOf(Catagory category)
        => (RuntimeResources.Instance?.weaponList ?? Array.Empty<string>())
            .Where(id => RuntimeResources.Instance?.GetWeaponResource(id)?.catagory == category && GunKit.Guns.Any(g => g.Id == id))
            .ToList();

    /// <summary>
    /// The weapon shop: a stage with the picked gun on a pedestal (it rises into view on each pick and turns with
    /// the drag), a scrolling row of the page's guns with their locks and prices, tabs for primary and secondary
    /// guns, the comparison with the gun now in the edited loadout, and the equip, buy and watch-ads buttons.
    /// </summary>
    public static GunsSelection WeaponShop(MenuContext ctx)
    {
        var shop = ShopPanel<GunsSelection>(ctx, "WeaponShop", "WEAPONS", GunWindowCenter, GunWindowSize, out var body, out var window);
        var root = shop.Transform;
        var stage = Showroom(ctx, shop, window, 0, new Vector3(0f, 1.3f, -3.1f), new Vector3(0f, 0.8f, 0f), 30f, pedestal: 0.75f);
        var units = new SceneObject("Stage Units", stage.Root);
        units.Transform.LocalPosition = new Vector3(0f, GunStageHeight, 0f);
        units.Transform.LocalScale = new Vector3(StageUnit);

        // Name and description over the right column.
        var info = ShopCard(root, "GunInfo", new Vector2(1002f, 496f), new Vector2(484f, 88f));
        var name = Label(info.Transform, "GunName", "", 34f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 220f, -30f), new Vector2(440f, 42f), bold: true);
        var about = Label(info.Transform, "About", "", 15f, UITheme.Muted, Align.TopLeft, new Vector2(0f, 0f), new Vector2(24f + 220f, 22f), new Vector2(440f, 36f));
        about.Wrap = WrapMode.Wrap;
        // The shop takes its name labels as an array; this screen has just one.
        shop.gunName = new[] { name };

        // The comparison with the gun in the edited loadout's slot.
        var compare = ShopCard(root, "Compare", new Vector2(1002f, 340f), new Vector2(484f, 200f));
        Caption(compare.Transform, "Caption", "COMPARED WITH YOUR LOADOUT", new Vector2(0f, 1f), new Vector2(24f + 200f, -24f), 400f);
        // The bars form two columns of 210 px with their left edges at 24 and 254, leaving a 20 px
        // gap.
        shop.range = CompareBar(compare.Transform, "Range", "RANGE", 200f, new Vector2(0f, 1f), new Vector2(24f + 105f, -76f), 210f);
        shop.dmg = CompareBar(compare.Transform, "Damage", "DAMAGE", 120f, new Vector2(0f, 1f), new Vector2(254f + 105f, -76f), 210f);
        shop.accuracy = CompareBar(compare.Transform, "Accuracy", "ACCURACY", 10f, new Vector2(0f, 1f), new Vector2(24f + 105f, -140f), 210f);
        shop.fireRate = CompareBar(compare.Transform, "FireRate", "FIRE RATE", 2f, new Vector2(0f, 1f), new Vector2(254f + 105f, -140f), 210f);
        var legend = Label(compare.Transform, "Legend", "orange: now   green: the picked gun's gain", 13f, UITheme.Muted, Align.Left, new Vector2(0f, 0f), new Vector2(24f + 200f, 16f), new Vector2(400f, 18f));
        legend.RaycastTarget = false;

        // Equip, buy and watch-ads.
        var buy = ShopCard(root, "Buy", new Vector2(1002f, 138f), new Vector2(484f, 204f));
        var equipped = Label(buy.Transform, "Equipped", "IN YOUR LOADOUT", 16f, UITheme.Good, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(440f, 22f), bold: true);
        // Built without a click handler; shop.GunSelect is added once the rest of the shop is
        // wired.
        var equip = Button(ctx, root, "Equip", "EQUIPPED", new Vector2(300f, 68f), null, UITheme.Good, "Check", 26f, Ink);
        equip.Rect.At(Vector2.Zero, new Vector2(1002f, 120f), new Vector2(300f, 68f));
        shop.equipeBtn = equip;
        // These buttons share their space with the equip button, which spans y 86 to 154 while the
        // price buttons begin at 137 and the ad button ends at 108. The layout therefore works
        // only when equip is not shown together with them.
        shop.buyCashBtn = PriceButton(ctx, root, "BuyCash", "Coin", CashButton, Ink, new Vector2(880f, 168f), new Vector2(220f, 62f), shop.CheckGunBuyCash);
        shop.buyGoldBtn = PriceButton(ctx, root, "BuyGold", "Gem", GoldButton, Ink, new Vector2(1124f, 168f), new Vector2(220f, 62f), shop.BuyGynswithGold);
        shop.orTxt = Label(root, "Or", "OR", 16f, UITheme.Muted, Align.Center, Vector2.Zero, new Vector2(820f, 80f), new Vector2(60f, 24f), bold: true).Object;
        shop.buyWithAdBtn = AdButton(ctx, root, "BuyAds", RewardType.weapon, new Vector2(1030f, 80f), new Vector2(300f, 56f));
        equipped.Object.SetActive(false);

        // The category tabs.
        var tabs = new[] { ("Primary", "PRIMARY"), ("Secondary", "SECONDARY") };
        var tabButtons = new ButtonExtended[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            int page = i;
            var tab = Button(ctx, root, "Tab" + tabs[i].Item1, tabs[i].Item2, new Vector2(200f, 50f), null, Secondary, null, 20f);
            tab.Rect.At(Vector2.Zero, new Vector2(900f + i * 212f, 592f), new Vector2(200f, 50f));
            tabButtons[i] = tab;
        }
        // Only recolours the tabs; switching the page itself is left to shop.SelectCatagory, so a
        // tab click has to call both.
        void ShowTab(int page)
        {
            for (int i = 0; i < tabButtons.Length; i++)
                if (tabButtons[i].TargetGraphic is Image bg) bg.Color = i == page ? UITheme.Accent : Secondary;
            for (int i = 0; i < tabButtons.Length; i++)
                if (tabButtons[i].Transform.Find("Label")?.Object.GetComponent<Text>() is { } t) t.Color = i == page ? Ink : UITheme.Text;
        }
        for (int i = 0; i < tabButtons.Length; i++)
        {
            // A copy for each pass, as the handler would otherwise see the loop's final value of 2
            // whichever tab was clicked.
            int page = i;
            tabButtons[i].OnClick.Add(() => { shop.SelectCatagory(page); ShowTab(page); });
        }
        // Matches the starting state set up below, where page 0 is the active one.
        ShowTab(0);

        // One page per category: its row of buttons and its guns on the stage.
        var marker = UIBuild.Image(root, "Selected", Sprites.RoundedFrame(), UITheme.Accent, new Vector2(132f, 150f));
        marker.Type = ImageType.Sliced;
        marker.RaycastTarget = false;
        shop.selectdGun = marker.Object;
        var pages = new List<WeaponClass>();
        // The order here decides the index in weaponTypes, so it has to follow the tabs: 0 for
        // primary, 1 for secondary.
        foreach (var (category, index) in new[] { (Catagory.Primary, 0), (Catagory.Secondary, 1) })
            pages.Add(GunPage(ctx, shop, body.Transform, units.Transform, category, index, stage));
        shop.weaponTypes = pages.ToArray();
        // The shop's current buttons, guns and scroll bar start out as those of the primary page.
        shop.gunBtns = pages[0].GunBtns;
        shop.guns = pages[0].guns;
        shop.gunScrollBar = pages[0].gunScrollBar;
        // Deactivating the page object hides its row but cannot reach its models, which hang under
        // the stage's units node and not under the page; Disable is called on top of it.
        pages[1].Object.SetActive(false);
        pages[1].Disable();

        // The menu's operator carries the equipped primary gun.
        if (ctx.Stage?.character?.FindDeep(HumanoidRig.WeaponHolder) is { } hand)
            shop.charWeaponHolder = CarriedGuns(ctx.Stage.character!, hand).Object;

        // ShopInfo is given the selected item to watch and the code that rewrites the texts. A
        // purchase can leave the same item selected, so OnGunsBought also calls Invalidate.
        var read = root.Object.AddComponent<ShopInfo>();
        read.watch = () => shop.selectedGunItem;
        read.refresh = () =>
        {
            var item = shop.selectedGunItem;
            about.Value = item?.description ?? "";
            // The stored loadout index counts from 0 and the player sees it from 1, so index 0
            // reads "IN LOADOUT 1"; the same text appears when there is no data handler.
            int loadout = (DataHandler.Instance?.SelectedLoadout ?? 0) + 1;
            equipped.Value = "IN LOADOUT " + loadout;
            equipped.Object.SetActive(shop.CheckGunUnlock());
        };
        shop.OnGunsBought.Add(read.Invalidate);
        shop.OnGunsBought.Add(() => Toast((shop.selectedGunItem?.itemID ?? "Gun") + " bought"));
        shop.OnInsufficientBalance.Add(ctx.Menu.OnNotEnoughCash);
        shop.OnGunsSelect.Add(() => Toast((shop.selectedGunItem?.itemID ?? "Gun") + " is in loadout " + ((DataHandler.Instance?.SelectedLoadout ?? 0) + 1)));
        equip.OnClick.Add(shop.GunSelect);
        // Takes the first button in the returned order, hidden ones included. The buttons made
        // above ensure there is at least one, so the index is valid.
        shop.GetComponentsInChildren<ButtonExtended>(includeInactive: true)[0].DefaultFocus = true;
        return shop;
    }

    /// <summary>
    /// Makes one category's page. GunBtns and guns are filled in the same pass over GunsOf, so
    /// entry i of both is the same gun; skipping a gun in one list alone would break that pairing.
    /// </summary>
    static WeaponClass GunPage(MenuContext ctx, GunsSelection shop, Transform body, Transform units, Catagory category, int index, ShopStageParts stage)
    {
        var pageRect = UIBuild.Rect(body, "Page" + category);
        pageRect.Stretch();
        var page = pageRect.Object.AddComponent<WeaponClass>();
        // The row sits under the window (body coordinates start 36 px in from the canvas's corner).
        var row = UIBuild.ScrollList(pageRect.Transform, "Row", out var content, new Vector2(700f, 164f), vertical: false, spacing: 10f);
        row.Object.GetComponent<Image>()!.Color = Card;
        // Centred at y 82 with a height of 164, the row covers canvas y 36 to 200 and leaves 12 px
        // below the window.
        row.Rect.At(Vector2.Zero, new Vector2(350f, 82f), new Vector2(700f, 164f));
        row.Movement = ScrollMovement.Elastic;
        page.gunScrollBar = row;

        var holder = new SceneObject("Guns " + category, units);
        // Cancels the units node's scale: 1/250 times 250 is 1. The holder's own position is still
        // measured in the small units.
        holder.Transform.LocalScale = new Vector3(1f / StageUnit);
        Turnable(holder, new Vector3(0f, 0f, 0f), new Vector3(2.2f, 0.8f, 2.2f), tilt: 300f);
        page.gunHolder = holder;

        var buttons = new List<WeaponButton>();
        // Guns come in the registry's order, and only those that GunKit also knows. With no
        // registry the list is empty and the page has no buttons or models.
        foreach (var id in GunsOf(category))
        {
            var item = RuntimeResources.Instance?.GetWeaponResource(id);
            // The slot is what the shop gets in page.guns, while size, turn and centring sit on
            // the model inside it, so moving or hiding the slot leaves the fit intact.
            var slot = new SceneObject(id, holder.Transform);
            // The fit below makes a gun of length L appear 0.9 + 0.9 * L long: 0.2 is scaled by
            // 5.4 to 1.08, and 1.0 by 1.8 to 1.8. The floor of 0.1 in the divisor keeps the scale
            // finite, at 9 for a length of zero.
            var gun = GunKit.DisplayModel(id, slot.Transform);
            // Longer guns show longer, but a pistol still fills a good part of the pedestal.
            float scale = (GunShown + GunShown * gun.Length) / Math.Max(0.1f, gun.Length);
            // Side-on with the muzzle to the right, its middle over the pedestal's axis.
            gun.Root.Transform.LocalScale = new Vector3(scale);
            gun.Root.Transform.LocalRotation = MathX.Euler(0f, 90f, 0f);
            // Middle is measured on the unscaled model, so it is multiplied by the scale: a middle
            // of 0.3 at scale 1.8 shifts the gun by -0.54.
            gun.Root.Transform.LocalPosition = new Vector3(-gun.Middle * scale, 0f, 0f);
            slot.SetActive(false);
            page.guns.Add(slot);

            var b = Button(ctx, content.Transform, id, "", new Vector2(124f, 148f), null, CardLight);
            // Gives the row's layout the button's width.
            b.Object.AddComponent<LayoutElement>().PreferredWidth = 124f;
            var pic = UIBuild.Image(b.Transform, "Picture", Assets.Load<Sprite>("UI/Weapons/" + id), UITheme.Text, new Vector2(110f, 46f));
            pic.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, 18f), new Vector2(110f, 46f));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            Label(b.Transform, "Name", id, 17f, UITheme.Text, Align.Center, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(118f, 22f), bold: true);
            var wb = b.Object.AddComponent<WeaponButton>();
            wb.weaponItem = item;
            wb.selectClip = SoundLibrary.Get("UI/Click");
            // Padlock, currency icon and price share one parent, so the shop can hide them all
            // through lockObj.
            var locked = UIBuild.Rect(b.Transform, "Locked", new Vector2(124f, 148f));
            locked.Stretch();
            Glyph(locked.Transform, "Lock", "Lock", UITheme.Muted, new Vector2(1f, 1f), new Vector2(-18f, -18f), 22f);
            // Premium guns show their gold price and the others their cash price. A missing item
            // counts as not premium with a price of 0.
            bool gold = item?.currenyType == CurrenyType.premium;
            int price = gold ? item?.goldPrice ?? 0 : item?.cashPrice ?? 0;
            Glyph(locked.Transform, "Currency", gold ? "Gem" : "Coin", gold ? GoldColor : CashColor, new Vector2(0.5f, 0f), new Vector2(-34f, 17f), 16f);
            Label(locked.Transform, "Price", Money(price), 15f, UITheme.Muted, Align.Left, new Vector2(0.5f, 0f), new Vector2(14f, 17f), new Vector2(80f, 20f), bold: true);
            wb.lockObj = locked.Object;
            string gunId = id;
            b.OnClick.Add(() => shop.SelectGun(gunId));
            buttons.Add(wb);
        }
        page.GunBtns = buttons.ToArray();
        return page;
    }

    /// <summary>
    /// One model per primary gun in a character's right hand, in page order, only the equipped one shown; the
    /// character's left hand takes each model's grip.
    /// </summary>
    static Transform CarriedGuns(Transform character, Transform hand)
    {
        // Hides whatever the hand already holds, such as the rifle from the menu's stage. This has
        // to come before the new holder is added, or that would be hidden as well.
        foreach (Transform child in hand.Children.ToArray()) child.Object.SetActive(false);
        var held = new SceneObject("Carried Guns", hand);
        // Added only to a character with an animator, and only if it has none yet, so a repeated
        // call does not stack a second one.
        if (character.Object.GetComponent<Animator>() != null && character.Object.GetComponent<CharacterDisplay>() == null)
            character.Object.AddComponent<CharacterDisplay>();
        foreach (var id in GunsOf(Catagory.Primary))
        {
            var gun = GunKit.DisplayModel(id, held.Transform);
            // Moves the model back by its handle's offset, so that the handle and not the model's
            // origin lies at the hand: a handle at (0, -0.05, 0.1) puts the root at (0, 0.05,
            // -0.1).
            gun.Root.Transform.LocalPosition = -gun.Handle;
            // A model without a child named "Grip" leaves the left hand's target null.
            gun.Root.AddComponent<WeaponDisplay>().leftHandIK = gun.Root.Transform.Find("Grip");
            // Every model starts hidden; the shop receives their parent as charWeaponHolder and
            // finds them there in the order of the primary page.
            gun.Root.SetActive(false);
        }
        return held.Transform;
    }
}
