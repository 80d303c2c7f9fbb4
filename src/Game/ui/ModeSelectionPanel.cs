using System.Collections;

namespace Bravo.Game.UI;

/// <summary>
/// The choice between the story campaign, bot matches and the zombie mode: three mode cards that slide in and
/// light up one at a time. Choosing a mode sets the running session and lights that card alone.
/// </summary>
public class ModeSelectionPanel : BasePanel
{
    public const float CardGap = 0.15f;

    /// <summary>The three mode cards (story, bot match, zombie); card 0 lights by default.</summary>
    public ModeButton[] modes = Array.Empty<ModeButton>();

    public override void Open()
    {
        if (active) return;
        base.Open();
        foreach (var card in modes) if (card.Alive()) card.HideMode();
        foreach (var card in modes) if (card.Alive()) card.DisableModeButton();
        StartRoutine(ShowCards());
    }

    IEnumerator ShowCards()
    {
        yield return Wait.Seconds(CardGap);
        Card(0)?.ShowMode();
        yield return Wait.Seconds(CardGap);
        Card(1)?.ShowMode();
        Card(2)?.ShowMode();
        yield return Wait.Seconds(CardGap);
        Card(0)?.SetupModeButton();
    }

    ModeButton? Card(int index) => index >= 0 && index < modes.Length ? modes[index].OrNull() : null;

    public void SelectStory(int mode) => Select(GameSession.Story, mode);
    public void SelectMultiplayer(int mode) => Select(GameSession.Multiplayer, mode);
    public void SelectZombie(int mode) => Select(GameSession.Zombie, mode);

    void Select(GameSession session, int mode)
    {
        ChangeSession(session);
        foreach (var card in modes) if (card.Alive()) card.DisableModeButton();
        Card(mode)?.SetupModeButton();
    }
}
