namespace Bravo.Game.UI;

/// <summary>
/// The running level's star objectives: at its start it copies every star-objective template of the selected
/// level; each step it marks the saved stars of completed entries and runs their checks, until the level is over.
/// </summary>
public class ObjectivesUI : Component, IUIElement
{
    static ObjectivesUI? _instance;

    public List<SubObjective> objectives = new();

    public static ObjectivesUI? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The level's star templates have been copied into <see cref="objectives"/>.</summary>
    public bool starsBuilt;

    protected override void OnStart() => BuildStarObjectives(Transform);

    /// <summary>
    /// Copies every star-objective template of the selected level under <paramref name="parent"/>, in star
    /// order, once per level: the list and the mission set-up both ask for it, and a second copy would
    /// shift every star off the saved slot of its index.
    /// </summary>
    public void BuildStarObjectives(Transform parent)
    {
        if (starsBuilt) return;
        starsBuilt = true;
        var holder = DataHandler.Instance;
        if (holder == null) return;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        var chapters = LevelsResources.Instance?.chapters;
        var levels = chapters != null && c >= 0 && c < chapters.Length ? chapters[c]?.levels : null;
        var templates = levels != null && l >= 0 && l < levels.Length ? levels[l]?.subObjectives : null;
        if (templates == null) return;
        foreach (var path in templates)
        {
            var template = path == null ? null : Assets.Load<SceneObject>(path);
            if (template?.GetComponent<SubObjective>() == null) continue;
            var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
            if (copy.GetComponent<SubObjective>() is { } objective) objectives.Add(objective);
        }
    }

    /// <summary>Marks the saved star of each completed entry and runs each entry's running check; nothing once the level is over.</summary>
    public void UpdateObjectives()
    {
        if (GameManager.Instance.OrNull() is { gameover: true }) return;
        var stars = SavedStars();
        for (int i = 0; i < objectives.Count; i++)
        {
            var o = objectives[i];
            if (!o.Alive()) continue;
            if (o.completed && stars != null && i < stars.Length) stars[i] = 1;
            o.CheckIfomplete();
        }
    }

    static int[]? SavedStars()
    {
        var holder = DataHandler.Instance;
        var chapters = holder?.data?.chapters;
        if (holder == null || chapters == null) return null;
        int c = holder.SelectedChapterIndex, l = holder.SelectedLevelIndex;
        var levels = c >= 0 && c < chapters.Length ? chapters[c]?.c_levels : null;
        return levels != null && l >= 0 && l < levels.Length ? levels[l]?.l_stars : null;
    }

    public void Tick() => UpdateObjectives();

    [DoesNothing]
    public void FixedTick() { }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
