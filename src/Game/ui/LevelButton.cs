/*
 * Drives one map button from saved level data and selection calls. SetupLevelButton sets the lock,
 * label and press state from the level's unlock flag, then adds the boss mark if the level
 * resources flag one. SelectLevel starts the roll tweens, highlight and growth that DeSelectLevel
 * pauses, hides and reverses.
 */
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A level's button on the map: its number, lock, boss mark and selection highlight.</summary>
public class LevelButton : Component
{
    public const string RollTweenId = "selected";
    public const float SelectedScale = 2f, SelectTime = 0.5f;
    public const float BossFadeTime = 0.3f, BossScaleTime = 0.35f, BossStartScale = 4f;

    public Text? levelNumber;
    public Button? btn;
    public SceneObject? locked;
    public SceneObject? unLocked;
    public Image? bossImage;
    public Image? selectImage;
    public List<TweenAnimation> rollAnimation = new();

    protected override void OnStart() => btn = GetComponent<Button>();

    /// <summary>
    /// The number is zero-based: 0 is labelled "1", and the same value looks up the level in the
    /// selected chapter.
    /// </summary>
    public void SetupLevelButton(LevelData lvl, int number)
    {
        bool open = lvl.l_unlocked;
        if (locked.Alive()) locked!.SetActive(!open);
        if (unLocked.Alive()) unLocked!.SetActive(open);
        if (levelNumber.Alive()) levelNumber!.Value = (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Setup may run before OnStart has filled btn, so the component is looked up here when it
        // is missing.
        var button = btn.OrNull() ?? GetComponent<Button>();
        if (button != null) button.Interactable = open;

        int chapter = DataHandler.Instance?.SelectedChapterIndex ?? 0;
        bool boss = LevelsResources.Instance?.Level(chapter, number) is { isBoss: true };
        if (!bossImage.Alive()) return;
        bossImage!.Object.SetActive(boss);
        if (!boss) return;
        // Alpha and scale are set before their tweens start, so the mark fades in from 0 while
        // shrinking from 4 to 1.
        bossImage.Alpha = 0f;
        bossImage.TweenFade(1f, BossFadeTime);
        bossImage.Transform.LocalScale = new Vector3(BossStartScale);
        bossImage.Transform.TweenScale(1f, BossScaleTime);
        // The boss mark replaces the lock; a locked boss level still cannot be pressed.
        if (locked.Alive()) locked!.SetActive(false);
    }

    public void SelectLevel()
    {
        foreach (var t in rollAnimation) if (t.Alive() && t.Id == RollTweenId) t.Restart();
        if (selectImage.Alive()) selectImage!.Enabled = true;
        Transform.TweenScale(SelectedScale, SelectTime);
    }

    public void DeSelectLevel()
    {
        Transform.TweenScale(1f, SelectTime);
        foreach (var t in rollAnimation) if (t.Alive()) t.Pause();
        if (selectImage.Alive()) selectImage!.Enabled = false;
    }
}
