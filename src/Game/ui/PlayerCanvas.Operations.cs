using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>What the rest of the game and the HUD's own buttons ask of the HUD.</summary>
public partial class PlayerCanvas
{
    public const int MedkitHeal = 250;
    public const float DamageFlash = 1.6f;

    // =====================================================================
    // Buttons of the HUD
    // =====================================================================

    public void NextButton() => GameManager.Instance.OrNull()?.NextMission();
    public void RestartButton() => GameManager.Instance.OrNull()?.Restart();
    public void RestartMultiButton() => GameManager.Instance.OrNull()?.RestartMultiplayer();
    public void UpgradeButton() => GameManager.Instance.OrNull()?.ToUpgrade();
    public void MainMenuButton() => GameManager.Instance.OrNull()?.Home();
    public void MainMenuMultiButton() => GameManager.Instance.OrNull()?.HomeMultiplayer();
    /// <summary>Toggles the pause.</summary>
    public void PauseButton() => GameManager.Instance.OrNull()?.Pause();

    /// <summary>Back to the main menu from a level, then a timed interstitial.</summary>
    public void Continue()
    {
        if (DataHandler.Instance is { } holder) holder.comingFromGameplay = true;
        CustomSceneManager.instance.OrNull()?.LoadSceneAsync(GameManager.MenuScene, GameSession.MainMenu);
        ShowTimedInterstitial();
    }

    public void ShowTimedInterstitial() => AdsPluginScript.instance.OrNull()?.ShowInterstitial_Timed();

    public void EnableLvlEndUI(bool val) => lvlEndCanvasGroup.OrNull()?.SetShown(val);

    /// <summary>The scope aim button shows exactly while the camera's current sight has a scope.</summary>
    public void AimBtn()
    {
        if (aimBtn.Alive()) aimBtn!.SetActive(CameraHandler.Instance.OrNull()?.currentSight is { hasScope: true });
    }

    /// <summary>The gun icon shows the item's second picture.</summary>
    public void UpdateGunData(Item data)
    {
        if (!gunIcon.Alive() || data == null) return;
        gunIcon!.Sprite = string.IsNullOrEmpty(data.icon2) ? null : Assets.Load<Sprite>(data.icon2);
    }

    /// <summary>Black at once, clear over 1 s.</summary>
    public void DoFade()
    {
        if (!fadeImage.Alive()) return;
        fadeImage!.Alpha = 1f;
        fadeImage.TweenFade(0f, 1f);
    }

    public void ShowPlayerDamage()
    {
        if (dmgImage.Alive()) dmgImage!.Alpha = 0.8f;
        EffectsManager.Instance.OrNull()?.EnhanceGlitch();
    }

    public void HealPlayer() => HealPlayer(MedkitHeal);

    public void HealPlayer(int amount)
    {
        controller.OrNull()?.health.OrNull()?.Heal(amount);
        ShowHealEffect();
    }

    /// <summary>Slow motion along the time controller's second curve for the seconds the "SlowMoTime" upgrade gives.</summary>
    public void PlayerSlowMo()
    {
        if (TimeManager.Instance.OrNull() is not { timeCurves.Length: > 1 } time) return;
        float seconds = DataHandler.Instance?.GetUpgradeData(Statics.Instance.slowMoCard) ?? 1f;
        time._PlaySlowMoCurve(time.timeCurves[1], seconds);
    }

    /// <summary>No health of the loaded scenes shows a target bar again.</summary>
    public void DisableHealthBars()
    {
        foreach (var h in Find.All<ObjectHealth>()) h.drawOnUI = false;
    }

    public void ChangePlayerHealth(CharacterHealth characterHealth)
    {
        if (controller.Alive()) controller!.health = characterHealth;
        if (playerHealthSlider.Alive()) playerHealthSlider!.Object.SetActive(true);
    }

    /// <summary>Hides the first button of the reward box.</summary>
    public void DuplicateReward()
    {
        if (rewardGroup.OrNull()?.Object.GetComponentInChildren<Button>() is { } b) b.Object.SetActive(false);
    }

    // =====================================================================
    // Controls
    // =====================================================================

    /// <summary>Shows or hides the on-foot touch controls (the state is remembered); with a scoped gun the cover controls are hidden as well.</summary>
    public void EnableInputUI(bool val)
    {
        inputUIShown = val;
        tpsUI.OrNull()?.SetShown(val);
        if (WeaponManager.Instance.OrNull()?.weapon.OrNull() is { hasScope: true })
            foreach (var o in coverUI) if (o.Alive()) o.SetActive(false);
    }

    /// <summary>Hides the on-foot controls now and shows them again after <paramref name="t"/> seconds of game time.</summary>
    public void EnableInputUI(float t)
    {
        tpsUI.OrNull()?.SetShown(false);
        CallLater(nameof(EnableInputUIByTime), t);
    }

    void EnableInputUIByTime() => tpsUI.OrNull()?.SetShown(true);

    /// <summary>Vehicle controls on; the on-foot controls stay active but hidden; the crosshair hides.</summary>
    public void VehicleUI()
    {
        if (vehicleUI.Alive())
        {
            vehicleUI!.Object.SetActive(true);
            vehicleUI.SetShown(true);
        }
        if (tpsUI.Alive())
        {
            tpsUI!.Object.SetActive(true);
            tpsUI.SetShown(false);
        }
        if (crossHair.Alive()) crossHair!.hide = true;
    }

    /// <summary>The reverse of <see cref="VehicleUI"/>.</summary>
    public void TPSUI()
    {
        if (vehicleUI.Alive())
        {
            vehicleUI!.SetShown(false);
            vehicleUI.Object.SetActive(false);
        }
        if (tpsUI.Alive())
        {
            tpsUI!.Object.SetActive(true);
            tpsUI.SetShown(true);
        }
        if (crossHair.Alive())
        {
            crossHair!.Object.SetActive(true);
            crossHair.hide = false;
        }
    }

    /// <summary>Fades the cinematic borders in or out over 1 s.</summary>
    public void FilmBorders(bool show)
    {
        if (filmBorders.Alive()) filmBorders!.TweenFade(show ? 1f : 0f, 1f);
    }

    // =====================================================================
    // Objective banner and timer
    // =====================================================================

    /// <summary>A new objective banner: it grows to full width over 1 s while the message types in over 1.5 s.</summary>
    public void UpdateUpjective(string msg)
    {
        if (!objectiveText.Alive()) return;
        objectiveText!.Value = "";
        if (objectiveRect.Alive())
        {
            objectiveRect!.SizeDelta = new Vector2(0f, 79f);
            objectiveRect.TweenSize(new Vector2(730f, 79f), 1f);
            TweenAnimation.Restart(objectiveRect.Object, "ObjectiveUpdate", children: true);
        }
        objectiveText.TweenTyping(msg ?? "", 1.5f, richText: false);
    }

    /// <summary>Replaces the objective banner's text at once.</summary>
    public void ChangeObjectiveText(string msg)
    {
        if (objectiveText.Alive()) objectiveText!.Value = msg;
    }

    /// <summary>The time left as minutes and seconds (hours are dropped).</summary>
    public void UpdateTimer(float time)
    {
        if (!timerText.Alive()) return;
        timerText!.Value = FormatTimer(time);
    }

    public static string FormatTimer(float seconds)
    {
        var t = TimeSpan.FromSeconds(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    // =====================================================================
    // Damage, heal, grey
    // =====================================================================

    /// <summary>Turns the damage arrow towards the attacker as seen from the source and shows the overlay, which then fades.</summary>
    public void DamageFeed(Transform source, Transform target)
    {
        if (!dmgImage.Alive() || !source.Alive() || !target.Alive()) return;
        float angle = SignedDamageAngle(source.Position, source.Forward, target.Position, Transform.Up);
        if (dmgImage!.Transform.ChildCount > 0) dmgImage.Transform.GetChild(0).LocalEulerAngles = new Vector3(0f, 0f, -angle);
        dmgImage.Alpha = DamageFlash;
    }

    /// <summary>The angle from the source's forward to the direction of the target, signed about the up axis.</summary>
    public static float SignedDamageAngle(Vector3 from, Vector3 forward, Vector3 to, Vector3 up)
    {
        var d = to - from;
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        float lengths = d.Length() * forward.Length();
        float a = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(d, forward) / lengths, -1f, 1f)) * MathX.Rad2Deg;
        return Vector3.Dot(up, Vector3.Cross(forward, d)) >= 0f ? a : -a;
    }

    public void DamageClear()
    {
        if (dmgImage.Alive()) dmgImage!.Alpha = 0f;
    }

    public void ClearGreyScale()
    {
        if (EffectsManager.Instance.OrNull() is { } fx) fx.grayVal = 0f;
    }

    /// <summary>The heal flash, fading by 0.3 a second.</summary>
    public void ShowHealEffect()
    {
        if (medkitGroup.Alive()) medkitGroup!.Alpha = 1f;
    }

    // =====================================================================
    // Revive and the in-level shop
    // =====================================================================

    /// <summary>Raises <see cref="OnPlayerRevived"/>, then the canvas's own revive hooks.</summary>
    public void RevivePlayer()
    {
        GameEvents.Raise(ref OnPlayerRevived, static d => d());
        OnRevive.Invoke();
    }

    /// <summary>
    /// Offers the in-level shop by "rewarded_gameplay_shop": 0 never; 1 on every other offer, counted in the
    /// preference "shop_open"; 2 always. Any value but 0 counts the offer.
    /// </summary>
    public void OpehShop()
    {
        try
        {
            int v = FirebaseManager.GetConfigInt("rewarded_gameplay_shop");
            if (v == 0) return;
            int n = Prefs.GetInt("shop_open", 0);
            bool open = v == 2 || v == 1 && n % 2 == 0;
            Prefs.SetInt("shop_open", n + 1);
            if (open) shopPanel.OrNull()?.Open();
        }
        catch (Exception ex) { Log.Once("hud.shop", $"The in-level shop offer failed: {ex.Message}", LogLevel.Error); }
    }

    public void CloseShop() => shopPanel.OrNull()?.Close();
}
