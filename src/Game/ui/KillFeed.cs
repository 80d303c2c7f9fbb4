using System.Globalization;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The story kill feed: it answers each kill by the player with the kill sound, headshot, explosive and
/// multi-kill lines, medals and the experience of the running multi-kill window ("+75XP"). A window stays
/// open until 4 s pass without a kill, an objective or an ally loss; each kill multiplies its experience by
/// the kills so far in the window (2 to 5), and in the campaign credits the window's running total, which is
/// what the experience text shows at that moment.
/// </summary>
public class KillFeed : Component, IUIElement
{
    public const float WindowTime = 4f;
    public const int BaseXP = 25, HeadShotXP = 150, ExplosionFactor = 5, ObjectiveXP = 10;
    public const string XPTween = "XP";

    static KillFeed? _instance;

    public Color objectiveCompleteColor = new(0.35f, 0.8f, 1f);
    public Color enemyKillColor = new(1f, 0.84f, 0.25f);
    public Color allyKillColor = new(0.92f, 0.26f, 0.22f);
    public Text? xpText;
    /// <summary>[0] the headshot line, [1] the explosive line; multi-kill and ally lines take the first inactive one.</summary>
    public Text?[] KillTexts = Array.Empty<Text?>();
    /// <summary>The tweens of the experience text and its children, collected at the first frame.</summary>
    public TweenAnimation[] xpAnimation = Array.Empty<TweenAnimation>();
    public bool streakEnded = true;
    public float lastKillTime;
    public int xp;

    public static KillFeed? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnCreate() => _instance = null;

    protected override void OnStart()
    {
        if (xpText.Alive()) xpAnimation = xpText!.Object.GetComponentsInChildren<TweenAnimation>(includeInactive: true).ToArray();
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The factor, feed line and medal title of the multi-kill with this many kills in the window; factor 1 and no line otherwise.</summary>
    public static (int Factor, string? Line, string? Medal) MultiKill(int killStreak) => killStreak switch
    {
        2 => (2, "DoubleKill", "Double Kill"),
        3 => (3, "Triple Kill", "Triple Kill"),
        4 => (4, "Kill Frenzy", "Kill Frenzy"),
        5 => (5, "Squad Out", "Squad Out"),
        _ => (1, null, null),
    };

    /// <summary>One kill by the player.</summary>
    public virtual void AddKillStreak(Hit deathHit)
    {
        var stats = PlayerRuntimeData.Instance.OrNull();
        var art = RuntimeResources.Instance;
        var hud = PlayerCanvas.Instance.OrNull();
        OpenWindow();
        int streak = 1;
        if (stats != null)
        {
            stats.killStreak++;
            stats.singleKill++;
            streak = stats.killStreak;
        }
        PlayClip(SoundResources.Instance?.killSound, 0.8f);

        int gained = BaseXP;
        switch (deathHit?.type)
        {
            case KillType.HeadShot:
            {
                int n = 1;
                if (stats != null) { n = ++stats.headShotStreak; stats.headShots++; }
                PlayLine(Line(0), n == 1 ? "HeadShot" : "HeadShot x" + n.ToString(CultureInfo.InvariantCulture), enemyKillColor);
                hud?.AddNotification(art?.headShotSprite, "HeadShot");
                gained = HeadShotXP;
                break;
            }
            case KillType.Explosion:
            {
                int n = stats != null ? ++stats.explosionStreak : 1;
                PlayLine(Line(1), n == 1 ? "Explosive Kill" : "Explosive Kill x" + n.ToString(CultureInfo.InvariantCulture), enemyKillColor);
                hud?.AddNotification(art?.explodeSprite, "Explosive Kill");
                gained *= ExplosionFactor;
                break;
            }
        }

        var (factor, line, medal) = MultiKill(streak);
        if (line != null)
        {
            PlayLine(FirstInactiveLine(), line, enemyKillColor);
            hud?.AddNotification(art?.multiKillSprite, medal!);
        }
        xp += gained * factor;
        ShowXP(enemyKillColor, "+" + xp.ToString(CultureInfo.InvariantCulture) + "XP");
        if (DataHandler.Instance?.currentSession == GameSession.Story) stats?.AddXP(xp);
    }

    /// <summary>An objective done: the window opens again (its experience kept) and 10 experience is credited.</summary>
    public void ObjectiveCompete()
    {
        if (DataHandler.Instance?.currentSession is GameSession.Multiplayer or GameSession.Zombie) return;
        OpenWindow();
        PlayClip(SoundResources.Instance?.objectiveUpdate, 0.25f);
        ShowXP(objectiveCompleteColor, "+" + ObjectiveXP.ToString(CultureInfo.InvariantCulture) + " XP");
        PlayerRuntimeData.Instance.OrNull()?.AddXP(ObjectiveXP);
    }

    /// <summary>An ally lost: the window opens again and the "Ally Killed" line plays.</summary>
    public void AllyKilled()
    {
        OpenWindow();
        PlayLine(FirstInactiveLine(), "Ally Killed", allyKillColor);
    }

    /// <summary>Closes the window 4 s after it last opened: the streaks and the window's experience go back to 0.</summary>
    public void Tick()
    {
        if (streakEnded) return;
        lastKillTime += Clock.Delta;
        if (lastKillTime <= WindowTime) return;
        if (PlayerRuntimeData.Instance.OrNull() is { } stats)
        {
            stats.killStreak = 0;
            stats.headShotStreak = 0;
            stats.explosionStreak = 0;
            stats.zombieStreak = 0;
        }
        streakEnded = true;
        xp = 0;
    }

    [DoesNothing]
    public void FixedTick() { }

    void OpenWindow()
    {
        streakEnded = false;
        lastKillTime = 0f;
    }

    Text? Line(int i) => i < KillTexts.Length ? KillTexts[i].OrNull() : null;

    Text? FirstInactiveLine()
    {
        foreach (var t in KillTexts) if (t.Alive() && !t!.Object.ActiveSelf) return t;
        return null;
    }

    /// <summary>Shows a feed line: active, its tweens but the first replayed, its colour and text.</summary>
    static void PlayLine(Text? line, string text, Color color)
    {
        if (line == null) return;
        line.Object.SetActive(true);
        var tweens = line.Object.GetComponentsInChildren<TweenAnimation>(includeInactive: true);
        for (int i = 1; i < tweens.Count; i++)
            if (tweens[i].Id == XPTween) { tweens[i].Restart(); tweens[i].Play(); }
        line.Color = color;
        line.Value = text;
    }

    void ShowXP(Color color, string text)
    {
        foreach (var a in xpAnimation)
            if (a.Alive() && a.Id == XPTween) { a.Restart(); a.Play(); }
        if (!xpText.Alive()) return;
        xpText!.Color = color;
        xpText.Value = text;
    }

    /// <summary>
    /// Plays a feedback clip on the sound director's pool. The feed sits on a screen canvas, whose positions are
    /// pixels rather than places in the level, so the clip plays where the listener is and is always heard.
    /// </summary>
    void PlayClip(string? path, float volume)
    {
        var clip = SoundResources.Clip(path);
        if (clip == null) return;
        var at = GameManager.Instance.OrNull()?.MainCamera.OrNull()?.Transform.Position ?? Transform.Position;
        SoundManager.Instance.OrNull()?.PlayClipAt(clip, at, volume, 10f);
    }
}
