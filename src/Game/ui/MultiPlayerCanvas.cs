using System.Collections;
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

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
    public Text? playerScoreText, enemyScoreText, redeployCount, modeTitleTxt, modeDetailTxt;
    /// <summary>The start countdown's number; a sound source on the same object plays with each number.</summary>
    public Text? countDownText;
    /// <summary>The two-team score widget and the standings widget.</summary>
    public SceneObject? teamScore, listScore;

    public static new MultiPlayerCanvas? Instance => SceneLookup.Cached(ref _mpInstance);

    protected override void OnStart()
    {
        var match = LevelsResources.Instance?.selectedMultiplayerMatch;
        if (modeTitleTxt.Alive()) modeTitleTxt!.Value = match?.modeName ?? "";
        if (modeDetailTxt.Alive()) modeDetailTxt!.Value = match?.description ?? "";
        bool standings = match?.modes == MultiplayerModes.FreeForAll;
        if (listScore.Alive()) listScore!.SetActive(standings);
        if (teamScore.Alive()) teamScore!.SetActive(!standings);
        StartRoutine(StartCountdown());
    }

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

    /// <summary>Shows one number of the start countdown: it pops from scale 3 to 1 in 0.4 s with the count sound.</summary>
    void ShowCount(int n)
    {
        if (!countDownText.Alive()) return;
        Pop(countDownText!, n);
        countDownText!.GetComponent<SoundSource>()?.Play();
    }

    static void Pop(Text text, int n)
    {
        text.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        text.Transform.TweenScale(1f, 0.4f);
    }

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

    void ShowRedeployCount(int n)
    {
        if (redeployCount.Alive()) Pop(redeployCount!, n);
    }

    /// <summary>Flashes the fade image: opaque at once, clear over 3 s.</summary>
    public void RedelpyFadeImage()
    {
        if (!fadeImage.Alive()) return;
        fadeImage!.Alpha = 1f;
        fadeImage.TweenFade(0f, 3f);
    }

    /// <summary>Hides both score widgets and clears the damage overlay.</summary>
    public void HideScore()
    {
        if (teamScore.Alive()) teamScore!.SetActive(false);
        if (listScore.Alive()) listScore!.SetActive(false);
        if (dmgImage.Alive()) dmgImage!.Alpha = 0f;
    }

    public void UpdatePlayerScore(string text) => SetScore(playerScoreText, text);

    public void UpdateEnemyScore(string text) => SetScore(enemyScoreText, text);

    static void SetScore(Text? score, string text)
    {
        if (!score.Alive()) return;
        score!.Value = text;
        score.Transform.LocalScale = Vector3.One;
        score.Transform.PunchScale(Vector3.One, 0.4f, 4f, 1f);
    }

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
