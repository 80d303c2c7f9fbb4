using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>The info card of the selected level: its number, its star objectives and a badge while it is not cleared yet.</summary>
public class SelectedLevel : Component
{
    public const string AnimationId = "selectLevel";

    public SceneObject? newLevel;
    public TweenAnimation? selectedLvlAnim;
    public Text? levelNumber;
    /// <summary>One text per star objective line.</summary>
    public Text[] objectives = Array.Empty<Text>();

    public void SelectLevel()
    {
        if (selectedLvlAnim.Alive() && selectedLvlAnim!.Id == AnimationId) selectedLvlAnim.Restart();
        var holder = DataHandler.Instance;
        if (holder == null) return;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        var info = LevelsResources.Instance?.Level(c, l);
        var chapters = holder.data?.chapters;
        var levels = chapters != null && c >= 0 && c < chapters.Length ? chapters[c]?.c_levels : null;
        var saved = levels != null && l >= 0 && l < levels.Length ? levels[l] : null;
        if (levelNumber.Alive()) levelNumber!.Value = "Level " + (l + 1);
        var stars = info?.subObjectives ?? Array.Empty<string>();
        for (int i = 0; i < stars.Length && i < objectives.Length; i++)
            if (objectives[i].Alive()) objectives[i].Value = (i + 1) + " " + Describe(stars[i]);
        if (newLevel.Alive()) newLevel!.SetActive(saved is not { l_cleared: true });
    }

    /// <summary>The star objective's own description; its template's name when the template is missing.</summary>
    static string Describe(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        if (Assets.Load<SceneObject>(path)?.GetComponent<SubObjective>() is { description.Length: > 0 } objective) return objective.description;
        int slash = path.LastIndexOf('/');
        return path[(slash + 1)..].Replace('_', ' ');
    }
}
