using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The six upgrade levels as sliders (or, when <see cref="showFakeStats"/> is set, the first character's stored stats), refreshed five times a second.</summary>
public class CharacterStatsDisplay : Component
{
    public const float RefreshInterval = 0.2f;

    public Slider? weaponDamage, reloadSPeed, slowMO, playerHealth, grenadeDamage, aimSPeed;
    public bool showFakeStats;

    protected override void OnStart() => CallRepeating(nameof(UpdatePlayerStats), RefreshInterval, RefreshInterval);

    public void UpdatePlayerStats()
    {
        var player = DataHandler.Instance?.data?.player;
        if (player == null) return;
        if (!showFakeStats)
        {
            var ups = player.upgrades;
            for (int i = 0; i < 6; i++)
                if (ups != null && i < ups.Length && ups[i] is { } u && SliderAt(i) is { } s) DoStatCalculation(s, u.maxUpCount, u.upgradeCount);
            return;
        }
        var chars = player.characters;
        int c = CustomizationPanel.currentChar;
        if (chars == null || (uint)c >= (uint)chars.Length || chars[c]?.fakeStats is not { } stats) return;
        for (int i = 0; i < 6 && i < stats.Length; i++)
            if (SliderAt(i) is { } s && s.Value != stats[i]) s.Value = stats[i];
    }

    Slider? SliderAt(int i) => (i switch
    {
        0 => weaponDamage,
        1 => reloadSPeed,
        2 => slowMO,
        3 => playerHealth,
        4 => grenadeDamage,
        _ => aimSPeed,
    }).OrNull();

    /// <summary>Sets the slider's maximum, then its value; a value already shown is left alone, so the refresh redraws nothing.</summary>
    public void DoStatCalculation(Slider slider, int max, int curr)
    {
        if (!slider.Alive()) return;
        if (slider.MaxValue != max) slider.MaxValue = max;
        if (slider.Value != curr) slider.Value = curr;
    }
}
