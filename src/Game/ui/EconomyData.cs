using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The currency header: cash, gold, wins, kills, the player's name and combat level, refreshed on every second
/// frame, with a pulse when the combat level rises. A figure is turned into text only when it changed, so the
/// refresh allocates nothing while the figures stand still.
/// </summary>
public class EconomyData : Component
{
    public const int CombatLevelStep = 5;

    public Text? cashText;
    public Text[] goldText = Array.Empty<Text>();
    public Text[] winsText = Array.Empty<Text>();
    public Text[] killsText = Array.Empty<Text>();
    public Text[] tagstext = Array.Empty<Text>();
    public Text[] playerNameText = Array.Empty<Text>();
    public Text? battlePointsText;
    public SceneObject? combatLevel;
    public SceneObject? gemsWarning;
    /// <summary>The first text among the combat level's children.</summary>
    public Text? combatLvlText;

    static EconomyData? _instance;

    public static EconomyData? Instance => SceneLookup.Cached(ref _instance);

    readonly Shown _cash = new(), _gold = new(), _wins = new(), _kills = new(), _combat = new();

    /// <summary>The last figure a group of texts shows, with its text.</summary>
    sealed class Shown
    {
        int _value = int.MinValue;
        string _text = "";

        public string Text(int value)
        {
            if (value != _value)
            {
                _value = value;
                _text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            return _text;
        }
    }

    protected override void OnStart()
    {
        if (combatLevel.Alive()) combatLvlText = combatLevel!.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (Clock.FrameCount % 2 != 0) return;
        var holder = DataHandler.Instance;
        if (holder == null) return;
        var keys = Statics.Instance;
        if (cashText.Alive()) cashText!.Value = _cash.Text(holder.GetData(keys.cash));
        Show(goldText, _gold.Text(holder.GetData(keys.gold)));
        Show(winsText, _wins.Text(holder.GetData(keys.wins)));
        Show(killsText, _kills.Text(holder.GetData(keys.kills)));
        Show(playerNameText, holder.data?.player?.playerName ?? "");
        if (combatLvlText.Alive() && holder.data?.player is { } player) combatLvlText!.Value = _combat.Text(player.combatLevel);
    }

    static void Show(Text[] texts, string value)
    {
        foreach (var t in texts) if (t.Alive()) t.Value = value;
    }

    public void UpdateCombatLevel() => StartRoutine(CombatLevelPulse());

    IEnumerator CombatLevelPulse()
    {
        combatLevel?.Transform.TweenScale(2f, 0.5f);
        yield return Wait.Seconds(1f);
        if (combatLvlText.Alive())
        {
            combatLvlText!.Transform.LocalScale = Vector3.One;
            combatLvlText.Transform.PunchScale(Vector3.One, 0.5f, 1f, 0.5f);
        }
        if (DataHandler.Instance?.data?.player is { } player) player.combatLevel += CombatLevelStep;
        yield return Wait.Seconds(1f);
        combatLevel?.Transform.TweenScale(1f, 0.5f);
    }

    protected override void OnDisabled()
    {
        if (_instance == this) _instance = null;
    }

    // Only its own registration goes: another header that registered since stays alive.
    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
