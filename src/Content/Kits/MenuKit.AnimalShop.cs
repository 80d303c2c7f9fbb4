/*
 * Builds the menu's animal shop and puts the player's chosen companion in the yard. AnimalShop
 * stands every model from CompanionKit on one turntable, each with ground made by Scenery, then
 * wires the arrows, texts and buy buttons to the AnimalFriendPanel, which holds the current
 * choice. The order of CompanionKit.Ids runs through it all: the panel's lists, the step counter
 * and the yard's models are numbered by it, as is the saved selectedAnimal. The yard part needs
 * ctx.Stage in place before the call and is skipped when the stage has no animal.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The window runs from x 36 to 736 and y 36 to 540. The arrows are placed by hand 40 units
    /// inside its left and right edges (76 and 696), so moving or resizing it means moving them
    /// too.
    /// </summary>
    static readonly Vector2 AnimalWindowCenter = new(386f, 288f), AnimalWindowSize = new(700f, 504f);

    /// <summary>
    /// The animal shop: one companion at a time on a stage dressed for it (grass, snow, rock), turned with the
    /// drag and stepped through with the arrows, its name and what it does, and the price buttons or the mark of
    /// the chosen companion. The yard shows the chosen companion beside the operator.
    /// </summary>
    public static AnimalFriendPanel AnimalShop(MenuContext ctx)
    {
        var shop = ShopPanel<AnimalFriendPanel>(ctx, "AnimalShop", "ANIMALS", AnimalWindowCenter, AnimalWindowSize, out _, out var window);
        var root = shop.Transform;
        var stage = Showroom(ctx, shop, window, 2, new Vector3(0f, 1.05f, -2.9f), new Vector3(0f, 0.5f, 0f), 34f, pedestal: 1.0f);

        var turntable = new SceneObject("Turntable", stage.Root);
        turntable.Transform.LocalPosition = new Vector3(0f, 0.185f, 0f);
        Turnable(turntable, new Vector3(0f, 0.4f, 0f), new Vector3(1.2f, 0.9f, 1.2f), tilt: 200f, yaw: 0f);
        foreach (var id in CompanionKit.Ids)
        {
            var scenery = Scenery(id, turntable.Transform);
            var animal = CompanionKit.Model(id, turntable.Transform);
            animal.Transform.LocalRotation = MathX.Euler(0f, 215f, 0f);
            animal.SetActive(false);
            scenery.SetActive(false);
            // Each pass adds one entry to both lists, so the same index gives an animal and its
            // ground; skipping an id in only one of them would pair every later animal with the
            // wrong scenery.
            shop.animals.Add(animal);
            shop.animationContainers.Add(scenery);
            // The animal has just been switched off, so the search has to include inactive
            // objects; a model without an Animator is simply not added.
            if (animal.GetComponentInChildren<Animator>(includeInactive: true) is { } anim) stage.Stage.animators.Add(anim);
        }

        // Stepping through the animals.
        int Count() => shop.animals.Count;
        // Adding Count() - 1 steps back without going below zero, since % keeps the sign in C#:
        // from 0 of 3 it gives (0 + 2) % 3 = 2, the last one. The list must not be empty, as a
        // remainder by zero throws.
        var prev = IconButton(ctx, root, "Previous", "Chevron", 56f, () => shop.SelectAnimal((shop.currentAnimal + Count() - 1) % Count()), Secondary, UITheme.Text);
        prev.Rect.At(Vector2.Zero, new Vector2(76f, 288f), new Vector2(56f, 56f));
        prev.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var next = IconButton(ctx, root, "Next", "Chevron", 56f, () => shop.SelectAnimal((shop.currentAnimal + 1) % Count()), Secondary, UITheme.Text);
        next.Rect.At(Vector2.Zero, new Vector2(696f, 288f), new Vector2(56f, 56f));
        next.DefaultFocus = true;
        var step = Label(root, "Step", "", 18f, UITheme.Muted, Align.Center, Vector2.Zero, new Vector2(386f, 62f), new Vector2(120f, 24f), bold: true);

        var info = ShopCard(root, "AnimalInfo", new Vector2(1002f, 430f), new Vector2(484f, 220f));
        Caption(info.Transform, "Caption", "COMPANION", new Vector2(0f, 1f), new Vector2(24f + 150f, -24f), 300f);
        shop.nameTxt = Label(info.Transform, "Name", "", 40f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 220f, -70f), new Vector2(440f, 48f), bold: true);
        shop.descriptionTxt = Label(info.Transform, "Description", "", 18f, UITheme.Muted, Align.TopLeft, new Vector2(0f, 1f), new Vector2(24f + 220f, -140f), new Vector2(440f, 70f));
        shop.descriptionTxt.Wrap = WrapMode.Wrap;

        var buy = ShopCard(root, "Buy", new Vector2(1002f, 168f), new Vector2(484f, 264f));
        // Sits in the middle of the card and overlaps both price buttons (y 134 to 202 against 179
        // to 241 and 99 to 161), so the panel has to show either this or the prices.
        var equip = Button(ctx, root, "Equip", "YOUR COMPANION", new Vector2(340f, 68f), null, UITheme.Good, "Check", 24f, Ink);
        equip.Rect.At(Vector2.Zero, new Vector2(1002f, 168f), new Vector2(340f, 68f));
        shop.equipeBtn = equip;
        shop.buyCashBtn = PriceButton(ctx, root, "BuyCash", "Coin", CashButton, Ink, new Vector2(1002f, 210f), new Vector2(300f, 62f), shop.CheckGunBuyCash);
        shop.buyGoldBtn = PriceButton(ctx, root, "BuyGold", "Gem", GoldButton, Ink, new Vector2(1002f, 130f), new Vector2(300f, 62f), shop.BuyGynswithGold);
        shop.buyWithAdBtn = AdButton(ctx, root, "BuyAds", RewardType.animal, new Vector2(1002f, 66f), new Vector2(300f, 52f));
        shop.buyWithAdBtn.Object.SetActive(false);

        var read = root.Object.AddComponent<ShopInfo>();
        read.watch = () => shop.selectedAnimalInfo;
        read.refresh = () =>
        {
            var item = shop.selectedAnimalInfo;
            shop.nameTxt!.Value = (item?.itemID ?? "").ToUpperInvariant();
            shop.descriptionTxt!.Value = item?.description ?? "";
            // The index counts from zero and the label from one: index 0 of 3 reads 1 / 3.
            step.Value = (shop.currentAnimal + 1) + " / " + Count();
        };
        shop.OnAnimalBought.Add(() => Toast((shop.selectedAnimal?.id ?? "Companion") + " joins you"));
        shop.OnInsufficientCash.Add(ctx.Menu.OnNotEnoughCash);
        equip.OnClick.Add(() => Toast((shop.selectedAnimal?.id ?? "Companion") + " is your companion"));

        // The yard shows the chosen companion in place of its dog, and takes the new choice as the shop closes.
        if (ctx.Stage is { animal: { } dog } yard)
        {
            var companions = new SceneObject("Companion");
            companions.Transform.Position = dog.Position;
            companions.Transform.Rotation = dog.Rotation;
            // Built in the order of Ids, so the saved index picks the same animal here as in the
            // shop.
            var models = CompanionKit.Ids.Select(id => CompanionKit.Model(id, companions.Transform)).ToArray();
            dog.Object.SetActive(false);
            // Later readers of yard.animal get this container instead of the dog, which is why it
            // took over the dog's position and rotation first.
            yard.animal = companions.Transform;
            void ShowChosen()
            {
                // Without save data the index falls back to 0, the first companion; an index
                // outside the array leaves all the models hidden.
                int chosen = DataHandler.Instance?.data?.selectedAnimal ?? 0;
                for (int i = 0; i < models.Length; i++) models[i].SetActive(i == chosen);
            }
            // Runs once now, then again when the shop closes and when the main menu opens, so a
            // choice made in between reaches the yard.
            ShowChosen();
            shop.OnEndPanel.Add(ShowChosen);
            ctx.Menu.OnMainMenu.Add(ShowChosen);
        }
        return shop;
    }

    /// <summary>The ground an animal stands on in the shop: grass for the shepherd, snow for the husky, dark rock for the panther.</summary>
    static SceneObject Scenery(string id, Transform parent)
    {
        var o = new SceneObject(id + " Stage", parent);
        // Any id other than Husky and Panther takes the grass colours here and the default props
        // below, so a new companion still gets a stage.
        var (ground, prop) = id switch
        {
            "Husky" => (new Color(0.86f, 0.89f, 0.93f), new Color(0.93f, 0.95f, 0.97f)),
            "Panther" => (new Color(0.2f, 0.19f, 0.18f), new Color(0.28f, 0.27f, 0.26f)),
            _ => (new Color(0.22f, 0.36f, 0.16f), new Color(0.18f, 0.3f, 0.12f)),
        };
        var groundMat = new Material(ground, id + " Ground") { Smoothness = id == "Husky" ? 0.4f : 0.05f };
        var propMat = new Material(prop, id + " Prop") { Smoothness = id == "Husky" ? 0.4f : 0.1f };
        SceneKit.Part(o.Transform, Mesh.Cylinder, new Vector3(0f, 0.005f, 0f), new Vector3(1.9f, 0.01f, 1.9f), groundMat, shadows: false);
        (Vector3 At, Vector3 Size)[] bits = id switch
        {
            "Husky" => new[] { (new Vector3(-0.72f, 0.03f, 0.3f), new Vector3(0.26f, 0.08f, 0.22f)), (new Vector3(0.68f, 0.025f, 0.4f), new Vector3(0.2f, 0.06f, 0.18f)) },
            "Panther" => new[] { (new Vector3(-0.72f, 0.05f, 0.25f), new Vector3(0.2f, 0.12f, 0.17f)), (new Vector3(0.7f, 0.04f, 0.36f), new Vector3(0.15f, 0.09f, 0.13f)), (new Vector3(-0.2f, 0.03f, 0.78f), new Vector3(0.11f, 0.06f, 0.1f)) },
            _ => new[] { (new Vector3(-0.72f, 0.06f, 0.3f), new Vector3(0.2f, 0.14f, 0.2f)), (new Vector3(0.7f, 0.05f, 0.38f), new Vector3(0.16f, 0.11f, 0.16f)) },
        };
        foreach (var (at, size) in bits) SceneKit.Part(o.Transform, Mesh.Sphere, at, size, propMat);
        return o;
    }
}
