/*
 * Builds the shop screen where pieces of clothing are previewed on a model and bought. One method
 * lays out the whole screen: the model on its stage, a page of tiles per slot, the stat bars and
 * the buy buttons, which it hands to the panel through its fields. A tile click goes through
 * SelectPiece to the panel and also straight to the model's display. Two local functions keep the
 * view current: ShowSlot swaps the pages and Refresh rereads the saved game, on opening and after
 * a purchase. Slots are matched by number throughout, so names, displays and the slot enum must
 * share one order.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// Measured from the canvas's bottom left corner, the window spans 36 to 556 across and 36 to
    /// 540 up. The tabs start at 580, so widening it by more than 24 on the right would run it
    /// under them.
    /// </summary>
    static readonly Vector2 OutfitWindowCenter = new(296f, 288f), OutfitWindowSize = new(520f, 504f);
    /// <summary>
    /// The position in this array is cast to CustomizationType and also indexes the displays, so an
    /// entry can't be moved or inserted on its own.
    /// </summary>
    static readonly string[] SlotNames = { "HEAD", "TORSO", "PANTS", "GLOVES" };

    /// <summary>
    /// The outfit shop: the operator on a stage wearing what is previewed (turned with the drag), tabs for the
    /// four slots with six pieces each (owned ones marked, the others priced), the five summed stats against
    /// the outfit worn, and the buy and watch-ads buttons. The yard's operator wears the saved outfit and takes
    /// it again whenever the shop closes.
    /// </summary>
    public static CustomizationPanel OutfitShop(MenuContext ctx)
    {
        // The body is discarded because the controls hang on the panel's root, where positions are
        // plain canvas coordinates like the window's.
        var shop = ShopPanel<CustomizationPanel>(ctx, "OutfitShop", "OUTFITS", OutfitWindowCenter, OutfitWindowSize, out _, out var window);
        var root = shop.Transform;
        var stage = Showroom(ctx, shop, window, 1, new Vector3(0f, 1.12f, -4.1f), new Vector3(0f, 0.98f, 0f), 34f, pedestal: 0.8f);

        stage.Root.Object.AddComponent<CustomizationManager>();
        var model = HumanoidRig.Build("ShopOperator", OutfitKit.Base, stage.Root, CharacterGraphs.Controller());
        model.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        model.Transform.LocalRotation = MathX.Euler(0f, 200f, 0f);
        // The yaw repeats the 200 degrees the model was just given, so the turn starts from the
        // pose already set. Change both together.
        var turn = Turnable(model, new Vector3(0f, 0.95f, 0f), new Vector3(0.9f, 1.9f, 0.9f), tilt: 200f, yaw: 200f);
        turn.autoRotateVal = 0f;
        stage.Stage.animators.Add(model.GetComponent<Animator>()!);
        var displays = OutfitKit.Dress(model.Transform);
        (shop.headDisplay, shop.torsoDisplay, shop.pantDisplay, shop.gloveDisplay) = (displays[0], displays[1], displays[2], displays[3]);
        // Stays null when the rig has no weapon holder, and the opening handler then leaves the
        // guns alone.
        Transform? carried = model.Transform.FindDeep(HumanoidRig.WeaponHolder) is { } hand ? CarriedGuns(model.Transform, hand) : null;

        // The slots' tabs and their pages of pieces.
        var pages = new Transform[SlotNames.Length];
        var tabs = new ButtonExtended[SlotNames.Length];
        // One entry per tile, kept so that Refresh can rewrite price, icon and mark without
        // searching the hierarchy.
        var tiles = new List<(CustomizationType Slot, int Index, Text Price, Image Currency, Image Owned)>();
        for (int s = 0; s < SlotNames.Length; s++)
        {
            // The handler needs its own copy. A for variable is shared by the closures made in the
            // loop, so each tab would otherwise call ShowSlot(4) and hide all the pages.
            int slotIndex = s;
            var tab = Button(ctx, root, "Tab" + SlotNames[s], SlotNames[s], new Vector2(155f, 50f), null, Secondary, null, 19f);
            // Tabs are 155 wide with a gap of 8, hence the step of 163. The first is centred at
            // 657.5 and the fourth at 1146.5.
            tab.Rect.At(Vector2.Zero, new Vector2(580f + 77.5f + s * 163f, 510f), new Vector2(155f, 50f));
            tabs[s] = tab;
            var page = UIBuild.Rect(root, "Page" + SlotNames[s]);
            page.Stretch();
            pages[s] = page.Transform;
            var slot = (CustomizationType)s;
            // A slot without a list of pieces gets an empty page and an empty button array instead
            // of failing.
            var pieces = CustomizationDisplay.Pieces(slot) ?? Array.Empty<CustomizeItem>();
            var buttons = new Transform[pieces.Length];
            for (int i = 0; i < pieces.Length; i++)
            {
                int index = i;
                var piece = pieces[i];
                // Three tiles to a row, filled from the left and then downwards. Tile 4 is column
                // 1, row 1, which puts it at 686 + 220 = 906 across and 418 - 120 = 298 up.
                var at = new Vector2(686f + (i % 3) * 220f, 418f - (i / 3) * 120f);
                // A click does two things: the panel learns the selection, and the model puts the
                // piece on whether or not it is owned. A null piece still gets a tile, named by
                // its number.
                var b = Button(ctx, page.Transform, piece?.itemID ?? "Piece" + i, "", new Vector2(212f, 110f), () =>
                {
                    SelectPiece(shop, slot, index);
                    displays[(int)slot].ChangeCustomization(index);
                }, Card);
                b.Rect.At(Vector2.Zero, at, new Vector2(212f, 110f));
                var swatch = UIBuild.Image(b.Transform, "Swatch", Sprites.Circle(), OutfitKit.SwatchOf(piece?.itemID), new Vector2(54f, 54f));
                swatch.Rect.At(new Vector2(0f, 0.5f), new Vector2(14f + 27f, 10f), new Vector2(54f, 54f));
                swatch.RaycastTarget = false;
                var name = Label(b.Transform, "Name", (piece?.itemName ?? piece?.itemID ?? "").ToUpperInvariant(), 15f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(80f + 60f, -30f), new Vector2(124f, 40f), bold: true);
                name.Wrap = WrapMode.Wrap;
                var currency = Glyph(b.Transform, "Currency", "Coin", CashColor, new Vector2(0f, 0f), new Vector2(86f, 22f), 16f);
                var price = Label(b.Transform, "Price", "", 15f, UITheme.Muted, Align.Left, new Vector2(0f, 0f), new Vector2(98f + 50f, 22f), new Vector2(100f, 20f), bold: true);
                var owned = Glyph(b.Transform, "Owned", "Check", UITheme.Good, new Vector2(1f, 0f), new Vector2(-20f, 22f), 20f);
                tiles.Add((slot, i, price, currency, owned));
                buttons[i] = b.Transform;
            }
            // The default branch takes the gloves. A further slot would land there too and
            // overwrite their buttons, so it needs a case of its own here, in SelectPiece and in
            // Refresh.
            switch (slot)
            {
                case CustomizationType.Head: shop.headBtns = buttons; break;
                case CustomizationType.Torso: shop.torsoBtns = buttons; break;
                case CustomizationType.Pants: shop.pantBtns = buttons; break;
                default: shop.glovesBtns = buttons; break;
            }
            tab.OnClick.Add(() => ShowSlot(slotIndex));
        }
        // Changes only which page is visible and the tab colours. The selected piece and what the
        // model wears stay as they are.
        void ShowSlot(int s)
        {
            for (int i = 0; i < pages.Length; i++)
            {
                pages[i].Object.SetActive(i == s);
                if (tabs[i].TargetGraphic is Image bg) bg.Color = i == s ? UITheme.Accent : Secondary;
                if (tabs[i].Transform.Find("Label")?.Object.GetComponent<Text>() is { } t) t.Color = i == s ? Ink : UITheme.Text;
            }
        }
        // Eight units larger than a tile each way, so the frame stands out by 4 on every side. It
        // gets no position here; the panel receives it as its selection marker.
        var marker = UIBuild.Image(root, "Selected", Sprites.RoundedFrame(), UITheme.Accent, new Vector2(220f, 118f));
        marker.Type = ImageType.Sliced;
        marker.RaycastTarget = false;
        shop.selectedCustomization = marker;

        var stats = ShopCard(root, "Stats", new Vector2(740f, 136f), new Vector2(320f, 200f));
        Caption(stats.Transform, "Caption", "OUTFIT STATS", new Vector2(0f, 1f), new Vector2(20f + 140f, -20f), 280f);
        (string Name, string Label, float Max)[] bars = { ("Armor", "ARMOR", 120f), ("Damage", "DAMAGE", 32f), ("Speed", "SPEED", 16f), ("Accuracy", "ACCURACY", 24f), ("Critical", "CRITICAL", 20f) };
        var sliders = new StatSlider[bars.Length];
        // Two bars to a row. Bar 3 is column 1, row 1, at 20 + 146 + 68 = 234 across and -56 - 48
        // = -104 down from the card's top left.
        for (int i = 0; i < bars.Length; i++)
            sliders[i] = CompareBar(stats.Transform, bars[i].Name, bars[i].Label, bars[i].Max, new Vector2(0f, 1f),
                new Vector2(20f + (i % 2) * 146f + 68f, -56f - (i / 2) * 48f), 136f);
        (shop.armorStat, shop.weaponStat, shop.reloadStat, shop.accuracyStat, shop.criticalStat) = (sliders[0], sliders[1], sliders[2], sliders[3], sliders[4]);

        var buy = ShopCard(root, "Buy", new Vector2(1080f, 136f), new Vector2(328f, 200f));
        var wornMark = UIBuild.Rect(buy.Transform, "WornMark");
        wornMark.Stretch();
        Label(wornMark.Transform, "Worn", "WORN", 24f, UITheme.Good, Align.Center, new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(280f, 30f), bold: true);
        Label(wornMark.Transform, "WornHint", "Tap a piece to try it on", 15f, UITheme.Muted, Align.Center, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(280f, 20f));
        shop.buyWithCash = PriceButton(ctx, root, "BuyCash", "Coin", CashButton, Ink, new Vector2(1080f, 194f), new Vector2(280f, 54f), shop.BuyCustomizationCash).Object;
        shop.buyWithGold = PriceButton(ctx, root, "BuyGold", "Gem", GoldButton, Ink, new Vector2(1080f, 134f), new Vector2(280f, 54f), shop.BuyCustomizationGold).Object;
        shop.buyWithAd = AdButton(ctx, root, "BuyAds", RewardType.customization, new Vector2(1080f, 76f), new Vector2(280f, 50f));
        foreach (var o in new[] { shop.buyWithCash, shop.buyWithGold, shop.buyWithAd.Object }) o.SetActive(false);
        var mark = buy.Object.AddComponent<ShownWhenNone>();
        mark.target = wornMark.Object;
        // The worn notice depends on these three objects, so another way to pay has to be added to
        // this list as well as to the loop that hides them.
        mark.watched.AddRange(new[] { shop.buyWithCash, shop.buyWithGold, shop.buyWithAd.Object });

        // Without a saved game the records are null and each piece shows as unowned with its
        // price.
        void Refresh()
        {
            var player = DataHandler.Instance?.data?.player;
            foreach (var (slot, index, price, currency, owned) in tiles)
            {
                var records = slot switch
                {
                    CustomizationType.Head => player?.headCustomizations,
                    CustomizationType.Torso => player?.torsoCustomizations,
                    CustomizationType.Pants => player?.pantCustomizations,
                    _ => player?.gloveCustomizations,
                };
                // Records and pieces are matched by index. A record array shorter than the list
                // counts as not bought: with 4 records, pieces 4 and 5 show a price.
                bool has = records != null && index < records.Length && records[index] is { bought: true };
                var item = CustomizationDisplay.Pieces(slot) is { } list && index < list.Length ? list[index] : null;
                // A missing piece compares as not premium, so it falls to the coin icon and a
                // price of 0.
                bool gold = item?.currenyType == CurrenyType.premium;
                owned.Enabled = has;
                currency.Enabled = !has;
                currency.Sprite = Sprites.Get(gold ? "Gem" : "Coin");
                currency.Color = gold ? GoldColor : CashColor;
                price.Value = has ? "OWNED" : Money(gold ? item?.goldPrice ?? 0 : item?.cashPrice ?? 0);
                price.Color = has ? UITheme.Good : UITheme.Muted;
            }
        }
        shop.OnStartPanel.Add(() =>
        {
            Refresh();
            // Each opening starts on the head tab, whichever one was left open.
            ShowSlot(0);
            // The operator on the stage carries the gun the yard's operator carries.
            if (carried != null && ctx.Stage?.character?.FindDeep("Carried Guns") is { } yard)
                for (int i = 0; i < carried.ChildCount && i < yard.ChildCount; i++)
                    carried.GetChild(i).Object.SetActive(yard.GetChild(i).Object.ActiveSelf);
        });
        shop.OnCustomizationBought.Add(Refresh);
        // The name is read when the event fires, so it is that of the piece selected at that
        // moment.
        shop.OnCustomizationBought.Add(() => Toast((shop.selectedCust?.itemName ?? "Outfit") + " bought"));
        shop.OnInsufficientCash.Add(ctx.Menu.OnNotEnoughCash);
        shop.OnInsufficientGold.Add(ctx.Menu.OnNotEnoughGem);

        // The yard's operator wears the saved outfit, and takes it again as the shop closes.
        if (ctx.Stage?.character is { } yardOperator)
        {
            // The displays are made once and kept by the closing handler. With no yard operator at
            // build time, that handler isn't added.
            var yardDisplays = OutfitKit.Dress(yardOperator);
            shop.OnEndPanel.Add(() =>
            {
                var player = DataHandler.Instance?.data?.player;
                foreach (var d in yardDisplays) d.ChangeCustomization(CustomizationDisplay.SavedChoice(player, d.type));
            });
        }
        // Until this runs the four pages lie active on top of one another.
        ShowSlot(0);
        tabs[0].DefaultFocus = true;
        return shop;
    }

    /// <summary>
    /// The panel has one selection method per slot, so this turns the slot value into the right
    /// call and passes the index unchanged.
    /// </summary>
    static void SelectPiece(CustomizationPanel shop, CustomizationType slot, int index)
    {
        switch (slot)
        {
            case CustomizationType.Head: shop.SelectHead(index); break;
            case CustomizationType.Torso: shop.SelectTorso(index); break;
            case CustomizationType.Pants: shop.SelectPant(index); break;
            default: shop.SelectGlove(index); break;
        }
    }
}
