/*
 * Builds the loadout screen once and leaves its changing content to callbacks and components.
 * Loadouts creates the panel, lays out every widget and hands the ones that will change to the
 * panel, to a LoadOutBtn on each button and to a CharacterStatsDisplay. WeaponSlot makes the two
 * gun cards, whose taps go through OpenWeapons to a tab of the weapon shop. The four button
 * pictures are the exception: a handler on the panel's OnStartPanel fills them from the saved
 * data.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    /// <summary>
    /// The order is fixed by Loadouts: entry i labels bars[i], and those bars are then assigned to
    /// the display's fields by position. Moving "HEALTH" from index 3 would put that label beside
    /// another statistic's bar.
    /// </summary>
    static readonly string[] UpgradeNames = { "WEAPON DAMAGE", "RELOAD SPEED", "SLOW-MO TIME", "HEALTH", "GRENADE DAMAGE", "AIM SPEED" };
    /// <summary>
    /// Runs parallel to UpgradeNames, so index 3 pairs "Heart" with "HEALTH"; reorder both arrays
    /// together.
    /// </summary>
    static readonly string[] UpgradeIcons = { "Bullet", "Reload", "Clock", "Heart", "Grenade", "Crosshair" };

    /// <summary>
    /// The loadout screen: four loadouts to pick from (each showing its primary gun), the picked one's two guns
    /// (a tap opens the weapon shop on that gun's page), the grenade, slow-motion and medkit counts, and the six
    /// upgrade levels.
    /// </summary>
    public static LoadoutDisplay Loadouts(MenuContext ctx, GunsSelection weapons)
    {
        var panel = FullPanel<LoadoutDisplay>(ctx, "Loadouts", "LOADOUTS", out var body);
        var root = panel.Transform;
        var buttons = new LoadOutBtn[4];
        // Shared by the four buttons and the selection marker, so a change here resizes both.
        var size = new Vector2(300f, 100f);
        for (int i = 0; i < buttons.Length; i++)
        {
            // The click handler needs its own copy: a lambda captures the loop variable itself,
            // and after the loop each button would ask for loadout 4.
            int index = i;
            var b = Button(ctx, root, "Loadout" + (i + 1), "", size, () => panel.ChangeLoadout(index), Card);
            // Positions are centres measured from the panel's bottom-left. The rows sit at 490,
            // 378, 266 and 154, and a height of 100 leaves a gap of 12 between them.
            b.Rect.At(Vector2.Zero, new Vector2(186f, 490f - i * 112f), size);
            if (i == 0) b.DefaultFocus = true;
            // Offsets place a box's centre, so a left margin is written as margin plus half the
            // width: 20 + 100 for this 200 wide label. The same sum appears throughout the screen.
            Label(b.Transform, "Name", "LOADOUT " + (i + 1), 22f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(20f + 100f, -26f), new Vector2(200f, 28f), bold: true);
            var pic = UIBuild.Image(b.Transform, "Primary", null, UITheme.Muted, new Vector2(170f, 50f));
            pic.Rect.At(new Vector2(1f, 0f), new Vector2(-20f - 85f, 32f), new Vector2(170f, 50f));
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            var btn = b.Object.AddComponent<LoadOutBtn>();
            btn.primaryImage = pic;
            var lockIcon = Glyph(b.Transform, "Locked", "Lock", UITheme.Muted, new Vector2(0f, 0f), new Vector2(28f, 28f), 20f);
            // Starts hidden; the button component keeps the object so that it can be shown later.
            lockIcon.Object.SetActive(false);
            btn.lockedObj = lockIcon.Object;
            buttons[i] = btn;
        }
        panel.loadoutBtns = buttons;
        // At 310 by 110 the frame reaches five units past a button on each side. No position is
        // chosen here; the panel receives its transform as selectedLoadout.
        var marker = UIBuild.Image(root, "Marker", Sprites.RoundedFrame(), UITheme.Accent, size + new Vector2(10f, 10f));
        marker.Type = ImageType.Sliced;
        marker.RaycastTarget = false;
        panel.selectedLoadout = marker.Transform;

        // The last argument is looked up by name under the weapon shop's transform, so it must
        // match the tab object's name there.
        panel.primaryWeapon = WeaponSlot(ctx, root, "PrimarySlot", "PRIMARY", new Vector2(612f, 430f), () => OpenWeapons(ctx, weapons, "TabPrimary"));
        panel.secondaryWeapon = WeaponSlot(ctx, root, "SecondarySlot", "SECONDARY", new Vector2(612f, 196f), () => OpenWeapons(ctx, weapons, "TabSecondary"));

        var kit = ShopCard(root, "Consumables", new Vector2(1060f, 450f), new Vector2(368f, 180f));
        Caption(kit.Transform, "Caption", "CONSUMABLES", new Vector2(0f, 1f), new Vector2(24f + 150f, -24f), 300f);
        (string Icon, string Name)[] items = { ("Grenade", "GRENADES"), ("Clock", "SLOW-MO"), ("Medkit", "MEDKITS") };
        // Filled in the order of items, then unpacked by index into the panel's three fields;
        // reordering items means reordering that assignment too.
        var counts = new Text[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            float y = -64f - i * 40f;
            Glyph(kit.Transform, items[i].Name + "Icon", items[i].Icon, UITheme.Accent, new Vector2(0f, 1f), new Vector2(40f, y), 26f);
            Label(kit.Transform, items[i].Name, items[i].Name, 18f, UITheme.Text, Align.Left, new Vector2(0f, 1f), new Vector2(66f + 90f, y), new Vector2(180f, 24f), bold: true);
            counts[i] = Label(kit.Transform, items[i].Name + "Count", "0", 22f, UITheme.Text, Align.Right, new Vector2(1f, 1f), new Vector2(-24f - 40f, y), new Vector2(80f, 28f), bold: true);
        }
        (panel.grenadeTxt, panel.slowMoTxt, panel.medkitTxt) = (counts[0], counts[1], counts[2]);

        var stats = ShopCard(root, "OperatorStats", new Vector2(1060f, 192f), new Vector2(368f, 312f));
        Caption(stats.Transform, "Caption", "UPGRADE LEVELS", new Vector2(0f, 1f), new Vector2(24f + 150f, -24f), 300f);
        var display = stats.Object.AddComponent<CharacterStatsDisplay>();
        // The size must not exceed the length of UpgradeNames, which the loop indexes, and must
        // cover the six bars unpacked after it.
        var bars = new Slider[6];
        for (int i = 0; i < bars.Length; i++)
        {
            // Rows run from -62 down to -272, measured from the top of a card 312 high, so a
            // seventh row at -314 would fall outside it.
            float y = -62f - i * 42f;
            Label(stats.Transform, "Name" + i, UpgradeNames[i], 14f, UITheme.Muted, Align.Left, new Vector2(0f, 1f), new Vector2(24f + 75f, y), new Vector2(150f, 20f), bold: true);
            bars[i] = HudKit.DisplayBar(stats.Transform, "Level" + i, new Vector2(170f, 14f), UITheme.Track, UITheme.Accent);
            bars[i].Rect.At(new Vector2(0f, 1f), new Vector2(184f + 85f, y), new Vector2(170f, 14f));
            bars[i].MinValue = 0f;
            // Levels are whole steps from 0 to 6, so level 3 fills half the bar.
            bars[i].MaxValue = 6f;
            bars[i].WholeNumbers = true;
        }
        (display.weaponDamage, display.reloadSPeed, display.slowMO, display.playerHealth, display.grenadeDamage, display.aimSPeed) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);

        // Each loadout's button shows its primary gun's silhouette, as the screen opens.
        panel.OnStartPanel.Add(() =>
        {
            // Read again at each opening, so a changed primary gun shows the next time the screen
            // starts. If the handler, its data or the array is missing, this is null and the four
            // pictures are turned off.
            var loadouts = DataHandler.Instance?.data?.loadouts;
            for (int i = 0; i < buttons.Length; i++)
            {
                // A short array, an empty entry or a loadout without a primary gun gives a null id
                // instead of an exception. With two saved loadouts, buttons 2 and 3 simply show no
                // picture.
                var id = loadouts != null && i < loadouts.Length ? loadouts[i]?.primaryGun?.gunName : null;
                var sprite = id == null ? null : Assets.Load<Sprite>("UI/Weapons/" + id + "_silhouette");
                if (buttons[i].primaryImage is { } pic)
                {
                    pic.Sprite = sprite;
                    // An image without a sprite would draw as a plain tinted rectangle, so it is
                    // disabled; the same line enables it again once a sprite is found.
                    pic.Enabled = sprite != null;
                }
            }
        });
        return panel;
    }

    /// <summary>
    /// Returns the component with its name label and picture connected but still blank, for the
    /// panel to fill. The whole card is the button, so the texts and picture inside it are only
    /// decoration.
    /// </summary>
    static LoadoutWeaponBtn WeaponSlot(MenuContext ctx, Transform parent, string name, string caption, Vector2 center, Action open)
    {
        var size = new Vector2(500f, 210f);
        var card = Button(ctx, parent, name, "", size, open, Card);
        card.Rect.At(Vector2.Zero, center, size);
        Caption(card.Transform, "Caption", caption, new Vector2(0f, 1f), new Vector2(24f + 150f, -26f), 300f);
        var change = Label(card.Transform, "Change", "TAP TO CHANGE", 14f, UITheme.Muted, Align.Right, new Vector2(1f, 1f), new Vector2(-24f - 100f, -26f), new Vector2(200f, 20f), bold: true);
        change.RaycastTarget = false;
        var pic = UIBuild.Image(card.Transform, "Silhouette", null, UITheme.Text, new Vector2(340f, 110f));
        pic.Rect.At(new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(340f, 110f));
        pic.PreserveAspect = true;
        // Keeps the picture from taking the tap meant for the card beneath it.
        pic.RaycastTarget = false;
        var label = Label(card.Transform, "WeaponName", "", 24f, UITheme.Text, Align.Left, new Vector2(0f, 0f), new Vector2(24f + 150f, 26f), new Vector2(300f, 30f), bold: true);
        var slot = card.Object.AddComponent<LoadoutWeaponBtn>();
        slot.weaponName = label;
        slot.weaponImage = pic;
        return slot;
    }

    /// <summary>Opens the weapon shop on a tab's page (through the tab, so the tab shows which page it is).</summary>
    static void OpenWeapons(MenuContext ctx, GunsSelection weapons, string tab)
    {
        ctx.Menu.AddQueue(weapons);
        // Runs the tab's own click handlers as if it had been pressed, after the shop has been
        // queued. If no such tab or button exists, the shop still opens, on whichever page it
        // shows by itself.
        weapons.Transform.Find(tab)?.Object.GetComponent<ButtonExtended>()?.OnClick.Invoke();
    }
}
