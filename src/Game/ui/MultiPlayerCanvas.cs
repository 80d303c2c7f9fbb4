using System.Collections;

namespace Bravo.Game;

/// <summary>
/// The HUD of the bot-match scenes: the start countdown that releases the bots, scores, the standings list and
/// the redeploy countdown after the player's death.
/// </summary>
public class MultiPlayerCanvas : PlayerCanvas
{
    public const int CountFrom = 6;

    static MultiPlayerCanvas? _mpInstance;

    /// <summary>The standings rows in display order.</summary>
    public List<ScoreListItem> scoreActorLists = new();

    public static new MultiPlayerCanvas? Instance => SceneLookup.Cached(ref _mpInstance);

    protected override void OnStart() => StartRoutine(StartCountdown());

    /// <summary>Counts 6 down to 0 a second apart; a second after 0 every bot stepper becomes active.</summary>
    IEnumerator StartCountdown()
    {
        for (int n = CountFrom; n >= 0; n--)
        {
            ShowCount(n);
            yield return Wait.Seconds(1f);
        }
        foreach (var bot in Find.All<MultiAIInputHandler>()) bot.isActive = true;
    }

    /// <summary>Shows one number of the start countdown.</summary>
    protected virtual void ShowCount(int n) { }

    /// <summary>
    /// After the player's death: counts 6 down to 0 a second apart; a second after 0, when the player is still
    /// dead, redeploys through the level controller and hides the respawn camera.
    /// </summary>
    public IEnumerator RedeployCountdown()
    {
        RedelpyFadeImage();
        for (int n = CountFrom; n >= 0; n--)
        {
            ShowRedeployCount(n);
            yield return Wait.Seconds(1f);
        }
        var manager = GameManager.Instance.OrNull();
        var actor = manager != null && manager.PlayerMain.Alive() ? manager.PlayerMain!.GetComponent<Actor>() : null;
        if (manager == null || actor?.health is not { isDead: true }) yield break;
        manager.Redeploy();
        MultiplayerHandler.Instance.OrNull()?.StopCameraPoints();
        RedelpyFadeImage();
    }

    /// <summary>Shows one number of the redeploy countdown.</summary>
    protected virtual void ShowRedeployCount(int n) { }

    /// <summary>Flashes the fade image: opaque at once, clear over 3 s.</summary>
    public virtual void RedelpyFadeImage() { }

    public virtual void HideScore() { }

    public virtual void UpdatePlayerScore(string text) { }

    public virtual void UpdateEnemyScore(string text) { }

    /// <summary>Writes the actors, in order, into the standings rows; rows beyond the actors keep what they showed.</summary>
    public void UpdateScoreList(List<Actor> actorList)
    {
        int n = Math.Min(actorList.Count, scoreActorLists.Count);
        for (int i = 0; i < n; i++)
            if (scoreActorLists[i].Alive() && actorList[i].Alive()) scoreActorLists[i].SetupListItem(actorList[i]);
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        if (_mpInstance == this) _mpInstance = null;
    }
}
