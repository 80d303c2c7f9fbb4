using System.Globalization;

namespace Bravo.Content;

/// <summary>A shop's lit stage: where its models stand, and the component that shows it through the panel's window.</summary>
public sealed record ShopStageParts(Transform Root, ShopStage Stage, Camera Camera);

public static partial class MenuKit
{
    /// <summary>Where the shops' stages stand: far behind the yard's camera, each on its own spot, out of the yard's view.</summary>
    static readonly Vector3 StagesOrigin = new(-120f, 0f, -160f);
    const float StageSpacing = 40f;
    static readonly Color StageBackground = new(0.05f, 0.06f, 0.08f);
    static readonly Color WindowEdge = new(1f, 1f, 1f, 0.09f);

    // =====================================================================
    // The store's shops
    // =====================================================================

    /// <summary>The shops, each a panel of its own with its stage, and their wiring to one another and to the yard.</summary>
    public static StoreShops Shops(MenuContext ctx)
    {
        var weapons = WeaponShop(ctx);
        var loadouts = Loadouts(ctx, weapons);
        return new StoreShops
        {
            Weapons = weapons,
            Outfits = OutfitShop(ctx),
            Animals = AnimalShop(ctx),
            Upgrades = Upgrades(ctx),
            Loadouts = loadouts,
        };
    }

    /// <summary>Opens the store, or steps back to it when it already lies under the screen on top.</summary>
    internal static void OpenStore(MainMenu menu, BasePanel store)
    {
        int at = menu.panelQueue.IndexOf(store);
        if (at < 0)
        {
            menu.AddQueue(store);
            return;
        }
        for (int n = menu.panelQueue.Count; n > 0 && menu.panelQueue.Count > at + 1; n--) menu.RemoveQueue();
    }

    // =====================================================================
    // A shop's panel with its window onto the stage
    // =====================================================================

    /// <summary>
    /// A full-screen shop panel whose backdrop leaves a window open (given by its centre and size on the
    /// 1280×720 canvas) for the stage behind. The window has no graphic of its own, so a drag there reaches the
    /// stage, not the interface.
    /// </summary>
    static T ShopPanel<T>(MenuContext ctx, string name, string title, Vector2 windowCenter, Vector2 windowSize, out UIRect body, out UIRect window) where T : BasePanel, new()
    {
        var panel = FullPanel<T>(ctx, name, title, out body);
        var backdrop = panel.Transform.Find("Backdrop")!.Object.GetComponent<Image>()!;
        var top = backdrop.GradientStart;
        var bottom = backdrop.GradientEnd;
        backdrop.Object.SetActive(false);
        float l = windowCenter.X - windowSize.X * 0.5f, r = windowCenter.X + windowSize.X * 0.5f;
        float b = windowCenter.Y - windowSize.Y * 0.5f, t = windowCenter.Y + windowSize.Y * 0.5f;
        // Four pieces around the window, each with its share of the full backdrop's gradient.
        Around(panel.Transform, "BackdropTop", 0f, 1280f, t, 720f, top, bottom);
        Around(panel.Transform, "BackdropBottom", 0f, 1280f, 0f, b, top, bottom);
        Around(panel.Transform, "BackdropLeft", 0f, l, b, t, top, bottom);
        Around(panel.Transform, "BackdropRight", r, 1280f, b, t, top, bottom);
        foreach (var piece in new[] { "BackdropTop", "BackdropBottom", "BackdropLeft", "BackdropRight" })
            panel.Transform.Find(piece)!.SiblingIndex = 0;

        window = UIBuild.Rect(panel.Transform, "StageWindow", windowSize);
        window.At(Vector2.Zero, windowCenter, windowSize);
        window.Transform.SiblingIndex = 4;
        var edge = UIBuild.Image(window.Transform, "Edge", Sprites.RoundedFrame(), WindowEdge, windowSize);
        edge.Type = ImageType.Sliced;
        edge.Rect.Stretch(-2f, -2f, -2f, -2f);
        edge.RaycastTarget = false;
        return panel;
    }

    static void Around(Transform parent, string name, float x0, float x1, float y0, float y1, Color top, Color bottom)
    {
        if (x1 - x0 < 0.5f || y1 - y0 < 0.5f) return;
        var piece = UIBuild.Image(parent, name, null, Color.White);
        piece.Rect.At(Vector2.Zero, new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), new Vector2(x1 - x0, y1 - y0));
        piece.Gradient = GradientDirection.Vertical;
        piece.GradientStart = Color.Lerp(bottom, top, y1 / 720f);
        piece.GradientEnd = Color.Lerp(bottom, top, y0 / 720f);
    }

    /// <summary>
    /// A lit stage on its own spot: a dark floor with a round pedestal ringed in the accent colour, a backdrop, a
    /// warm key light from the front left, a cool rim light behind and a soft fill, and the camera that shows it
    /// through the panel's window. <paramref name="eye"/> and <paramref name="look"/> are relative to the pedestal.
    /// </summary>
    static ShopStageParts Showroom(MenuContext ctx, BasePanel panel, UIRect window, int spot, Vector3 eye, Vector3 look, float fieldOfView, float pedestal = 1.1f)
    {
        var origin = StagesOrigin + new Vector3(spot * StageSpacing, 0f, 0f);
        var root = new SceneObject(panel.Name + " Stage");
        root.Transform.Position = origin;
        var floor = SceneKit.Part(root.Transform, Mesh.Cylinder, new Vector3(0f, -0.05f, 0f), new Vector3(16f, 0.1f, 16f), new Material(new Color(0.2f, 0.21f, 0.24f), "Stage Floor") { Smoothness = 0.45f }, shadows: false);
        floor.Name = "Floor";
        var wall = SceneKit.Part(root.Transform, Mesh.Cube, new Vector3(0f, 3f, 3.6f), new Vector3(16f, 6.2f, 0.2f), new Material(new Color(0.26f, 0.29f, 0.35f), "Stage Backdrop"), shadows: false);
        wall.Name = "Backdrop";
        var stand = SceneKit.Part(root.Transform, Mesh.Cylinder, new Vector3(0f, 0.09f, 0f), new Vector3(pedestal * 2f, 0.18f, pedestal * 2f), new Material(new Color(0.34f, 0.35f, 0.39f), "Pedestal") { Smoothness = 0.6f });
        stand.Name = "Pedestal";
        // Just under the pedestal's top, so only its rim shows around it.
        var ring = SceneKit.Part(root.Transform, Mesh.Cylinder, new Vector3(0f, 0.17f, 0f), new Vector3(pedestal * 2f + 0.06f, 0.014f, pedestal * 2f + 0.06f),
            new Material(UITheme.Accent, "Pedestal Ring") { Emission = UITheme.Accent * 0.9f }, shadows: false);
        ring.Name = "Ring";

        Lamp(root.Transform, "Key Light", LightKind.Spot, new Vector3(-1.6f, 3.2f, -2.2f), new Vector3(0f, 1f, 0f), new Color(1f, 0.93f, 0.84f), 7f, 9f, 60f);
        Lamp(root.Transform, "Rim Light", LightKind.Point, new Vector3(1.6f, 2.4f, 1.4f), Vector3.Zero, new Color(0.5f, 0.7f, 1f), 4f, 5f, 0f);
        Lamp(root.Transform, "Fill Light", LightKind.Point, new Vector3(2f, 1.5f, -2.2f), Vector3.Zero, new Color(1f, 0.82f, 0.66f), 2f, 6f, 0f);
        Lamp(root.Transform, "Backdrop Light", LightKind.Spot, new Vector3(0f, 4.5f, 0.5f), new Vector3(0f, 1.2f, 3.6f), new Color(0.7f, 0.8f, 1f), 3f, 8f, 50f);

        var cam = new SceneObject(panel.Name + " Camera", root.Transform);
        cam.Transform.Position = origin + eye;
        cam.Transform.LookAt(origin + look);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.Clear = CameraClear.SolidColor;
        camera.Background = StageBackground;
        camera.Depth = 1 + spot;
        camera.FarClip = 40f;
        camera.Enabled = false;

        var stage = root.AddComponent<ShopStage>();
        stage.view = camera;
        stage.window = window;
        stage.panel = panel.GetComponent<CanvasGroup>();
        return new ShopStageParts(root.Transform, stage, camera);
    }

    static void Lamp(Transform parent, string name, LightKind kind, Vector3 at, Vector3 target, Color color, float intensity, float range, float cone)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (kind == LightKind.Spot) o.Transform.LookAt(parent.Position + target);
        var light = o.AddComponent<Light>();
        light.Kind = kind;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        if (cone > 0f) light.SpotAngle = cone;
    }

    /// <summary>Turns what stands on a stage with the drag: a trigger the press is tested against, and the turn itself.</summary>
    static SwipeRotation Turnable(SceneObject target, Vector3 center, Vector3 size, float tilt = 12f, float yaw = 0f)
    {
        var box = target.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = true;
        var turn = target.AddComponent<SwipeRotation>();
        turn.tiltAmount = tilt;
        turn.startRotation = new Vector3(0f, yaw, 0f);
        return turn;
    }

    // =====================================================================
    // Widgets the shops share
    // =====================================================================

    /// <summary>A card behind a group of controls.</summary>
    static Image ShopCard(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var card = UIBuild.Panel(parent, name, Card, size);
        card.Rect.At(Vector2.Zero, center, size);
        card.RaycastTarget = false;
        return card;
    }

    static Text Caption(Transform parent, string name, string text, Vector2 anchor, Vector2 at, float width, float size = 16f, Color? color = null)
        => Label(parent, name, text, size, color ?? UITheme.Accent, Align.Left, anchor, at, new Vector2(width, size + 6f), bold: true);

    static Image Glyph(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 at, float size)
    {
        var ic = UIBuild.Image(parent, name, Sprites.Get(sprite), color, new Vector2(size, size));
        ic.Rect.At(anchor, at, new Vector2(size, size));
        ic.RaycastTarget = false;
        return ic;
    }

    /// <summary>A buy button: the currency's icon and the price in its child label "Label".</summary>
    static ButtonExtended PriceButton(MenuContext ctx, Transform parent, string name, string icon, Color color, Color ink, Vector2 center, Vector2 size, Action click)
    {
        var b = Button(ctx, parent, name, "0", size, click, color, icon, 24f, ink);
        b.Rect.At(Vector2.Zero, center, size);
        return b;
    }

    /// <summary>A watch-ads unlock button: the video icon and the watched count over the needed count.</summary>
    static RewardedButton AdButton(MenuContext ctx, Transform parent, string name, RewardType kind, Vector2 center, Vector2 size)
    {
        var b = Button(ctx, parent, name, "", size, null, new Color(0.2f, 0.55f, 0.32f, 0.96f), "Video", 22f, UITheme.Text);
        b.Rect.At(Vector2.Zero, center, size);
        var count = Label(b.Transform, "Count", "0/0", 22f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(62f + 60f, 0f), new Vector2(120f, 30f), bold: true);
        count.RaycastTarget = false;
        var ad = b.Object.AddComponent<RewardedButton>();
        ad.rewardType = kind;
        ad.adCountTxt = count;
        ad.canvasGroup = b.Object.AddComponent<CanvasGroup>();
        b.OnClick.Add(ad.WatchTimedAd);
        return ad;
    }

    /// <summary>A comparison bar: the value now (accent) over the new value (green beyond it), with its name.</summary>
    static StatSlider CompareBar(Transform parent, string name, string label, float max, Vector2 anchor, Vector2 at, float width)
    {
        var holder = UIBuild.Rect(parent, name, new Vector2(width, 44f));
        holder.At(anchor, at, new Vector2(width, 44f));
        Label(holder.Transform, "Name", label, 15f, UITheme.Muted, Align.Left, new Vector2(0f, 1f), new Vector2(width * 0.5f, -9f), new Vector2(width, 18f), bold: true);
        var size = new Vector2(width, 16f);
        var added = HudKit.DisplayBar(holder.Transform, "New", size, UITheme.Track, UITheme.Good);
        added.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 10f), size);
        var now = HudKit.DisplayBar(holder.Transform, "Now", size, Color.Clear, UITheme.Accent);
        now.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 10f), size);
        var bar = holder.Object.AddComponent<StatSlider>();
        bar.min = 0f;
        bar.max = max;
        bar.currentSlider = now;
        bar.additionSlider = added;
        foreach (var s in new[] { now, added })
        {
            s.MinValue = 0f;
            s.MaxValue = max;
            s.SetWithoutNotify(0f);
        }
        var value = holder.Object.AddComponent<BarValue>();
        value.bar = bar;
        value.decimals = max <= 10f ? 1 : 0;
        value.label = Label(holder.Transform, "Value", "", 15f, UITheme.Text, Align.Right, new Vector2(1f, 1f), new Vector2(-30f, -9f), new Vector2(60f, 18f), bold: true);
        return bar;
    }

    /// <summary>A round badge with "!" that draws the eye to a shop with something to buy.</summary>
    static SceneObject Badge(Transform parent, Vector2 anchor, Vector2 at)
    {
        var dot = UIBuild.Image(parent, "Badge", Sprites.Circle(), UITheme.Bad, new Vector2(30f, 30f));
        dot.Rect.At(anchor, at, new Vector2(30f, 30f));
        dot.RaycastTarget = false;
        var mark = UIBuild.Text(dot.Transform, "Mark", "!", 20f, UITheme.Text, Align.Center);
        mark.Rect.Stretch();
        mark.Bold = true;
        dot.Object.SetActive(false);
        return dot.Object;
    }

    static string Money(int amount) => amount.ToString("N0", CultureInfo.InvariantCulture);
}
