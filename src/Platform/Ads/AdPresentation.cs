/*
 * Runs one ad from the moment it is built until it asks its StandInAds to close it, passing
 * whether the reward was earned. What may happen at any moment is derived from Elapsed, not
 * stored, so input, policy and drawing all judge by the same clock. HandleInput acts on the
 * player's clicks and keys, ApplyPolicy decides without a player, and Draw only paints. The one
 * piece of changing state is the close question, whose time is taken out of Elapsed. OnReward is
 * only held here; nothing in this type invokes it.
 */
namespace Bravo.Platform.Ads;

/// <summary>
/// One full-screen ad on screen: its timers on the platform clock, its buttons and its drawing.
/// Interstitials may close after 2 s (button or Esc); app-open ads continue at once; rewarded kinds
/// count down 5 s before the reward is earned, and closing earlier asks first and pays nothing.
/// </summary>
sealed class AdPresentation
{
    readonly StandInAds _ads;
    /// <summary>
    /// Clock reading at the start, in seconds. It must come from the same clock as Now, since
    /// Elapsed subtracts one from the other.
    /// </summary>
    readonly double _start;
    double _pausedTotal, _pauseStart;

    public AdPresentation(StandInAds ads, StandInFullScreenAd ad, Action<AdReward>? onReward, double now)
    {
        _ads = ads;
        Ad = ad;
        OnReward = onReward;
        _start = now;
    }

    public StandInFullScreenAd Ad { get; }
    public Action<AdReward>? OnReward { get; }
    public bool Confirming { get; private set; }
    public bool IsRewarded => Ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;

    double Now => _ads.System.Clock.Seconds;

    /// <summary>Seconds the ad has played; the confirmation question stops the clock.</summary>
    public double Elapsed => (Confirming ? _pauseStart : Now) - _start - _pausedTotal;

    public bool RewardEarned => IsRewarded && Elapsed >= StandInAds.RewardAfter;

    public bool CanClose => Ad.Format switch
    {
        AdFormat.Interstitial => Elapsed >= StandInAds.InterstitialCloseAfter,
        AdFormat.AppOpen => true,
        _ => true, // rewarded kinds can always close; early it asks first
    };

    /// <summary>
    /// Seconds for the progress bar to fill. It closes nothing: an interstitial's bar still runs to
    /// 5 s though the close button comes earlier.
    /// </summary>
    double Length => Ad.Format switch
    {
        AdFormat.AppOpen => 3.0,
        AdFormat.Interstitial => 5.0,
        _ => StandInAds.RewardAfter,
    };

    void AskToClose()
    {
        Confirming = true;
        _pauseStart = Now;
    }

    /// <summary>
    /// Adds the finished wait to the total, so Elapsed continues from the value it was frozen at
    /// instead of jumping. Several questions in one ad add up.
    /// </summary>
    void Resume()
    {
        _pausedTotal += Now - _pauseStart;
        Confirming = false;
    }

    /// <summary>The player asked to leave (close button or Esc).</summary>
    void CloseRequested()
    {
        // An unearned rewarded ad gets the question instead of closing. Otherwise RewardEarned is
        // passed on, which is false for formats without a reward; an interstitial that is still
        // too young ignores the request.
        if (IsRewarded && !RewardEarned) AskToClose();
        else if (CanClose) _ads.Close(RewardEarned);
    }

    /// <summary>
    /// Must be called repeatedly, because a call that comes too early does nothing and schedules
    /// nothing.
    /// </summary>
    public void ApplyPolicy(HeadlessAdPolicy policy)
    {
        switch (policy)
        {
            case HeadlessAdPolicy.Watch:
                // Rewarded ads wait for the reward, app-open ads close on the first call, and the
                // rest wait for the interstitial limit.
                if (IsRewarded ? RewardEarned : Ad.Format == AdFormat.AppOpen || Elapsed >= StandInAds.InterstitialCloseAfter)
                    _ads.Close(RewardEarned);
                break;
            case HeadlessAdPolicy.Skip:
                // Rewarded ads go at once and report no reward, even when it was already earned;
                // an interstitial still has to reach its closing time.
                if (IsRewarded || CanClose) _ads.Close(false);
                break;
        }
    }

    // ---- layout (pixels from the top-left) ----

    internal readonly record struct Layout(Rect Card, Rect Bar, Rect Primary, Rect Close, Rect Visit, Rect Dialog, Rect Resume, Rect Leave);

    /// <summary>
    /// Shared by HandleInput and Draw, so the clickable areas match the painted ones; move a button
    /// here only. At 1280 x 720 the card is 620 x 320 at (330, 144), the bar starts at y 488 and
    /// the primary button at y 526.
    /// </summary>
    internal static Layout LayoutFor(float w, float h)
    {
        float cw = Math.Min(620, w - 80), ch = Math.Min(320, h * 0.45f);
        var card = new Rect((w - cw) * 0.5f, h * 0.2f, cw, ch);
        var bar = new Rect(card.X, card.YMax + 24, cw, 10);
        var primary = new Rect(w * 0.5f - 170, bar.YMax + 28, 340, 56);
        var close = new Rect(w - 150, 24, 126, 44);
        var visit = new Rect(card.XMax - 200, card.YMax - 56, 184, 40);
        var dialog = new Rect(w * 0.5f - 280, h * 0.5f - 110, 560, 220);
        var resume = new Rect(dialog.X + 40, dialog.YMax - 76, 220, 52);
        var leave = new Rect(dialog.XMax - 260, dialog.YMax - 76, 220, 52);
        return new Layout(card, bar, primary, close, visit, dialog, resume, leave);
    }

    public void HandleInput(IRenderer r)
    {
        var l = LayoutFor(r.Width, r.Height);
        bool esc = Input.GetKeyDown(Key.Escape);
        bool enter = Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
        // The question takes all input until answered. Esc and Enter both resume, so giving up the
        // reward takes a deliberate click on Leave.
        if (Confirming)
        {
            if (esc || enter || OverlayDraw.Clicked(r, l.Resume)) Resume();
            else if (OverlayDraw.Clicked(r, l.Leave)) _ads.Close(false);
            return;
        }
        if (OverlayDraw.Clicked(r, l.Visit)) { _ads.ClickShown(); return; }
        // Repeats the conditions under which Draw paints the primary button; change both together,
        // or an unseen button would react.
        bool primaryShown = Ad.Format == AdFormat.AppOpen || RewardEarned || (Ad.Format == AdFormat.Interstitial && CanClose);
        if (primaryShown && (enter || OverlayDraw.Clicked(r, l.Primary))) { _ads.Close(RewardEarned); return; }
        bool closeShown = IsRewarded || CanClose;
        if (esc || (closeShown && OverlayDraw.Clicked(r, l.Close))) CloseRequested();
    }

    public void Draw(IRenderer r, Font? font)
    {
        float w = r.Width, h = r.Height;
        var l = LayoutFor(w, h);
        // Wall time since the start rather than Elapsed, so the ring and dots keep moving while
        // the question holds the countdown.
        double t = Now - _start;
        r.FillRectGradient(new Rect(0, 0, w, h), new Color(0.09f, 0.11f, 0.17f), new Color(0.02f, 0.03f, 0.05f));

        r.DrawText(font, "TEST AD - " + AdText.Of(Ad.Format), new Vector2(40, 28), 34, Color.White);
        r.DrawText(font, OverlayDraw.Fit(r, font, "Unit " + Ad.UnitId, 18, w - 240), new Vector2(42, 72), 18, new Color(0.62f, 0.66f, 0.74f));

        // An animated placeholder: a card with a turning ring and bouncing dots.
        r.FillRoundedRect(l.Card, 16, new Color(0.16f, 0.19f, 0.28f));
        var center = new Vector2(l.Card.X + l.Card.Height * 0.5f, l.Card.Center.Y);
        float ring = Math.Min(90, l.Card.Height * 0.3f);
        // Half a turn per second, wrapped at 360 degrees while still a double, so precision holds
        // in a long run.
        float spin = (float)(t * 180 % 360);
        r.DrawRing(center, ring - 12, ring, spin, spin + 260, new Color(0.37f, 0.82f, 0.77f));
        for (int i = 0; i < 3; i++)
        {
            // The absolute sine gives hops instead of a swing, and 0.9 rad per dot staggers them.
            // With y pointing down, each dot travels from 6 px below the centre to 12 px above.
            float bounce = MathF.Abs(MathF.Sin((float)t * 3f + i * 0.9f));
            r.FillCircle(center + new Vector2((i - 1) * 22, -bounce * 18 + 6), 8, new Color(0.98f, 0.75f, 0.2f));
        }
        float tx = center.X + ring + 36;
        r.DrawText(font, "Sample Advertiser", new Vector2(tx, l.Card.Y + 44), 30, Color.White);
        r.DrawText(font, "This is a stand-in ad. Nothing is sold here.", new Vector2(tx, l.Card.Y + 88), 18, new Color(0.75f, 0.78f, 0.85f));
        OverlayDraw.Button(r, font, l.Visit, "Visit advertiser", new Color(0.25f, 0.45f, 0.85f), Color.White, 18);

        // Progress in real time.
        float progress = (float)Math.Clamp(Elapsed / Length, 0, 1);
        r.FillRect(l.Bar, new Color(1, 1, 1, 0.15f));
        r.FillRect(new Rect(l.Bar.X, l.Bar.Y, l.Bar.Width * progress, l.Bar.Height), new Color(0.37f, 0.82f, 0.77f));

        var primaryColor = new Color(0.37f, 0.82f, 0.77f);
        var dark = new Color(0.05f, 0.07f, 0.1f);
        switch (Ad.Format)
        {
            case AdFormat.AppOpen:
                OverlayDraw.Button(r, font, l.Primary, "Continue", primaryColor, dark, 24);
                break;
            case AdFormat.Interstitial:
                if (CanClose)
                {
                    OverlayDraw.Button(r, font, l.Close, "X  Close", new Color(1, 1, 1, 0.18f), Color.White, 20);
                    OverlayDraw.Button(r, font, l.Primary, "Close", primaryColor, dark, 24);
                }
                else
                {
                    // Rounded up, so 0.8 s left reads "1 s"; zero is not shown, as this branch
                    // runs only before the limit is reached.
                    int left = (int)Math.Ceiling(StandInAds.InterstitialCloseAfter - Elapsed);
                    r.DrawText(font, $"Close in {left} s", new Vector2(w - 170, 36), 20, new Color(0.8f, 0.82f, 0.88f));
                }
                break;
            default:
                OverlayDraw.Button(r, font, l.Close, "X  Close", new Color(1, 1, 1, 0.18f), Color.White, 20);
                if (RewardEarned) OverlayDraw.Button(r, font, l.Primary, "Reward earned - Close", primaryColor, dark, 24);
                else
                {
                    int left = (int)Math.Ceiling(StandInAds.RewardAfter - Elapsed);
                    OverlayDraw.TextCentered(r, font, $"Reward in {left} s", l.Primary.Center, 26, Color.White);
                }
                break;
        }

        // Painted last to lie over the dimmed ad, whose buttons stay visible but get no input
        // meanwhile.
        if (Confirming)
        {
            r.FillRect(new Rect(0, 0, w, h), new Color(0, 0, 0, 0.55f));
            r.FillRoundedRect(l.Dialog, 14, new Color(0.95f, 0.96f, 0.98f));
            OverlayDraw.TextCentered(r, font, "Close ad? You will lose the reward", new Vector2(l.Dialog.Center.X, l.Dialog.Y + 62), 26, dark);
            OverlayDraw.Button(r, font, l.Resume, "Resume", primaryColor, dark, 22);
            OverlayDraw.Button(r, font, l.Leave, "Close ad", new Color(0.8f, 0.3f, 0.28f), Color.White, 22);
        }
    }
}
