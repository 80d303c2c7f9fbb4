/*
 * Builds the currency header that lies over the menu's screens, plus the energy and quit dialogs.
 * Header creates the views and hands their texts and slider to two components, EconomyData for the
 * player, cash and gold and EnergyFiller for the energy; it writes no values itself, so those
 * labels start empty. Currency, Icon and Plus are the shared pieces from which the boxes are put
 * together. The energy dialog has to exist before Header is called, since the plus on the energy
 * bar opens it, and its refill buttons in turn call the EnergyFiller.
 */
namespace Bravo.Content;

public static partial class MenuKit
{
    static readonly Color CashColor = new(1f, 0.8f, 0.3f), GoldColor = new(0.45f, 0.85f, 1f), EnergyColor = new(0.55f, 0.95f, 0.4f);

    /// <summary>
    /// The currency header over every screen: the player card (name and combat level; it opens the profile), the
    /// energy bar of the timed store with the time to the next unit (its "+" opens the energy dialog), and cash
    /// and gold (their "+" press the store button).
    /// </summary>
    public static (EconomyData Header, EnergyFiller Energy) Header(MenuContext ctx, BasePanel profile, BasePanel energyDialog)
    {
        var bar = UIBuild.Rect(ctx.HeaderLayer, "CurrencyHeader");
        bar.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, HeaderHeight));
        var fade = UIBuild.Image(bar.Transform, "Fade", null, Color.White);
        fade.Rect.Stretch();
        fade.Gradient = GradientDirection.Vertical;
        fade.GradientStart = new Color(0f, 0f, 0f, 0.75f);
        fade.GradientEnd = new Color(0f, 0f, 0f, 0f);
        // The header lies over the screens, so its fade must not take clicks meant for what is
        // beneath it.
        fade.RaycastTarget = false;
        var header = bar.Object.AddComponent<EconomyData>();

        // The player card.
        var card = Button(ctx, bar.Transform, "PlayerCard", "", new Vector2(300f, 60f), () => ctx.Menu.AddQueue(profile), Secondary);
        // The position is that of the rect's centre, so a margin of 24 from the left edge is
        // written as 24 plus half the width of 300. The placements below use the same sum of
        // margin and half size.
        card.Rect.At(new Vector2(0f, 0.5f), new Vector2(24f + 150f, 0f), new Vector2(300f, 60f));
        var avatar = UIBuild.Image(card.Transform, "Avatar", Sprites.Circle(), UITheme.Accent, new Vector2(46f, 46f));
        avatar.Rect.At(new Vector2(0f, 0.5f), new Vector2(8f + 23f, 0f), new Vector2(46f, 46f));
        avatar.RaycastTarget = false;
        var person = UIBuild.Image(avatar.Transform, "Icon", Sprites.Get("Person"), Ink, new Vector2(30f, 30f));
        person.RaycastTarget = false;
        var name = Label(card.Transform, "Name", "", 22f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(64f + 110f, 10f), new Vector2(220f, 28f), bold: true);
        header.playerNameText = new[] { name };
        // The figure follows a short caption in its own text, so the combat level's text stays a plain number.
        Label(card.Transform, "CombatCaption", "COMBAT", 14f, UITheme.Muted, Align.Left, new Vector2(0f, 0.5f), new Vector2(64f + 32f, -13f), new Vector2(64f, 20f), bold: true);
        var level = UIBuild.Rect(card.Transform, "CombatLevel", new Vector2(80f, 22f));
        level.At(new Vector2(0f, 0.5f), new Vector2(132f + 40f, -13f), new Vector2(80f, 22f));
        Label(level.Transform, "Value", "", 16f, UITheme.Accent, Align.Left, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 22f), bold: true);
        // The header is given the object that holds the label, not the Text itself, so the figure
        // has to be reached through its child.
        header.combatLevel = level.Object;

        // Energy: the timed store that pays for levels.
        var energy = UIBuild.Panel(bar.Transform, "Energy", Secondary, new Vector2(250f, 52f));
        // Counted from the right edge: 24 of margin, two slots of 214 for cash and gold, then half
        // of the 250 width, so the centre lands at -577. Widening a currency box or adding another
        // means changing this sum and the two passed to Currency below.
        energy.Rect.At(new Vector2(1f, 0.5f), new Vector2(-24f - 2 * 214f - 125f, 0f), new Vector2(250f, 52f));
        energy.RaycastTarget = false;
        var filler = energy.Object.AddComponent<EnergyFiller>();
        Icon(energy.Transform, "Bolt", EnergyColor, new Vector2(24f, 0f), 30f);
        var slider = UIBuild.Slider(energy.Transform, "Bar", 0f, 10f, 0f, wholeNumbers: true);
        slider.Rect.At(new Vector2(0f, 0.5f), new Vector2(94f, 6f), new Vector2(100f, 24f));
        // The bar only displays: it takes no input, is left out of navigation and has its handle
        // hidden, while the filler receives the slider to show the amount.
        slider.Interactable = false;
        slider.Navigable = false;
        slider.HandleRect!.Object.SetActive(false);
        slider.FillRect!.Object.GetComponent<Image>()!.Color = EnergyColor;
        filler.energySliders.Add(slider);
        filler.energyAmountTxt.Add(Label(energy.Transform, "Amount", "", 17f, UITheme.Text, Align.Center, new Vector2(0f, 0.5f), new Vector2(176f, 0f), new Vector2(56f, 24f), bold: true));
        filler.timeTexts.Add(Label(energy.Transform, "Time", "", 13f, UITheme.Muted, Align.Center, new Vector2(0f, 0.5f), new Vector2(94f, -14f), new Vector2(100f, 16f)));
        Plus(ctx, energy.Transform, "AddEnergy", energyDialog.Open);

        var cash = Currency(ctx, bar.Transform, "Cash", "Coin", CashColor, -24f - 214f - 107f);
        header.cashText = cash;
        var gold = Currency(ctx, bar.Transform, "Gold", "Gem", GoldColor, -24f - 107f);
        header.goldText = new[] { gold };
        return (header, filler);
    }

    /// <summary>
    /// Anchored to the middle of the parent's left edge, so at.X is the distance from that edge to
    /// the icon's centre. It lets clicks through to whatever it sits on.
    /// </summary>
    static Image Icon(Transform parent, string sprite, Color color, Vector2 at, float size)
    {
        var ic = UIBuild.Image(parent, sprite, Sprites.Get(sprite), color, new Vector2(size, size));
        ic.Rect.At(new Vector2(0f, 0.5f), at, new Vector2(size, size));
        ic.RaycastTarget = false;
        return ic;
    }

    static Text Currency(MenuContext ctx, Transform parent, string name, string icon, Color color, float x)
    {
        var box = UIBuild.Panel(parent, name, Secondary, new Vector2(200f, 52f));
        box.Rect.At(new Vector2(1f, 0.5f), new Vector2(x, 0f), new Vector2(200f, 52f));
        box.RaycastTarget = false;
        Icon(box.Transform, icon, color, new Vector2(26f, 0f), 30f);
        var value = Label(box.Transform, "Value", "", 22f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(48f + 55f, 0f), new Vector2(110f, 30f), bold: true);
        // The store button is looked up on each press, not when the header is built, so it may be
        // created later; with no live button the press does nothing.
        Plus(ctx, box.Transform, "Add" + name, () => ctx.Menu.storeButton.OrNull()?.OnClick.Invoke());
        return value;
    }

    static void Plus(MenuContext ctx, Transform parent, string name, Action click)
    {
        var plus = IconButton(ctx, parent, name, "Plus", 38f, click);
        // The button's right edge stays 7 units inside the parent, which in a 52 high box matches
        // the 7 left above and below it.
        plus.Rect.At(new Vector2(1f, 0.5f), new Vector2(-7f - 19f, 0f), new Vector2(38f, 38f));
    }

    /// <summary>
    /// The energy dialog: the saved energy reserve out of 10 with the time to its next top-up, and the two
    /// ways to fill the bar at once: an ad for 2, or 10 for 10 gold.
    /// </summary>
    public static EnergyPanel EnergyDialog(MenuContext ctx)
    {
        var dialog = Dialog<EnergyPanel>(ctx, "EnergyPanel", "ENERGY", new Vector2(560f, 400f), out var box);
        dialog.energyTime = 600f;
        var b = box.Transform;
        // The amounts and prices in this dialog's captions are fixed text, separate from the code
        // that charges and refills, so a change to those rules needs the same change here.
        Label(b, "Explain", "Every mission costs 1 energy. It refills over time.", 20f, UITheme.Muted, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(500f, 28f));
        var reserve = UIBuild.Panel(b, "Reserve", CardLight, new Vector2(480f, 86f));
        reserve.Rect.At(new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(480f, 86f));
        Icon(reserve.Transform, "Bolt", EnergyColor, new Vector2(44f, 0f), 44f);
        Label(reserve.Transform, "Caption", "RESERVE", 16f, UITheme.Muted, Align.Left, new Vector2(0f, 0.5f), new Vector2(84f + 90f, 18f), new Vector2(180f, 22f), bold: true);
        dialog.energyAmount.Add(Label(reserve.Transform, "Amount", "", 34f, UITheme.Text, Align.Left, new Vector2(0f, 0.5f), new Vector2(84f + 90f, -12f), new Vector2(180f, 40f), bold: true));
        Label(reserve.Transform, "NextCaption", "+5 IN", 16f, UITheme.Muted, Align.Right, new Vector2(1f, 0.5f), new Vector2(-24f - 70f, 18f), new Vector2(140f, 22f), bold: true);
        dialog.energyTimeText.Add(Label(reserve.Transform, "Time", "", 30f, EnergyColor, Align.Right, new Vector2(1f, 0.5f), new Vector2(-24f - 70f, -12f), new Vector2(140f, 40f), bold: true));

        // Header takes the energy dialog as an argument and itself adds an EnergyFiller, so the
        // filler can come later than this dialog. Looking up Instance on the press allows for
        // that, and a missing filler makes the press do nothing.
        var ad = Button(ctx, b, "RefillByAd", "WATCH AD  +2", new Vector2(230f, 62f), () => EnergyFiller.Instance.OrNull()?.RefillEnergyWatchAd(),
            new Color(0.2f, 0.55f, 0.32f, 0.96f), "Video", 20f);
        ad.Rect.At(new Vector2(0.5f, 0f), new Vector2(-122f, 104f), new Vector2(230f, 62f));
        ad.DefaultFocus = true;
        var buy = Button(ctx, b, "BuyWithGold", "10 FOR 10 GOLD", new Vector2(230f, 62f), () => EnergyFiller.Instance.OrNull()?.BuyEnergywithGems(), null, "Gem", 20f);
        buy.Rect.At(new Vector2(0.5f, 0f), new Vector2(122f, 104f), new Vector2(230f, 62f));
        var close = Button(ctx, b, "Close", "CLOSE", new Vector2(200f, 50f), dialog.Close, Secondary, null, 20f);
        close.Rect.At(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(200f, 50f));
        return dialog;
    }

    /// <summary>The quit dialog, toggled by the back key too; quitting saves first.</summary>
    public static BasePanel QuitDialog(MenuContext ctx)
    {
        var dialog = Dialog<BasePanel>(ctx, "QuitPanel", "QUIT GAME?", new Vector2(520f, 260f), out var box);
        Label(box.Transform, "Note", "Your progress is saved.", 22f, UITheme.Muted, Align.Center, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(460f, 30f));
        var no = Button(ctx, box.Transform, "No", "STAY", new Vector2(200f, 60f), dialog.Close, Secondary);
        no.Rect.At(new Vector2(0.5f, 0f), new Vector2(-110f, 56f), new Vector2(200f, 60f));
        // Focus starts on STAY, so confirming without moving keeps the player in the game.
        no.DefaultFocus = true;
        // Nothing is saved here: the press goes straight to the menu's QuitApplication, and the
        // promise in the note above rests on that method.
        var yes = Button(ctx, box.Transform, "Yes", "QUIT", new Vector2(200f, 60f), ctx.Menu.QuitApplication, new Color(0.8f, 0.25f, 0.2f, 0.96f));
        yes.Rect.At(new Vector2(0.5f, 0f), new Vector2(110f, 56f), new Vector2(200f, 60f));
        return dialog;
    }
}
