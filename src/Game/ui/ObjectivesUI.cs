using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>
/// The running level's star objectives, one row each with a tick. At its first frame it copies every
/// star-objective template of the selected level into the level scene; each update ticks completed rows green
/// (and marks their saved stars) and failed ones red, runs each objective's check and shows its text, until
/// the level is over. The update may run more than once a frame.
/// </summary>
public class ObjectivesUI : Component, IUIElement
{
    public static readonly Color CompletedColor = new(0f, 1f, 0f, 1f);
    public static readonly Color FailedColor = new(1f, 0f, 0f, 1f);

    static ObjectivesUI? _instance;

    public List<SubObjective> objectives = new();
    /// <summary>One tick and one text per row; the scene has as many rows as the longest objective list.</summary>
    public Image?[] objecivesTicks = Array.Empty<Image?>();
    public Text?[] objectivesText = Array.Empty<Text?>();

    public static ObjectivesUI? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>The level's star templates have been copied into <see cref="objectives"/>.</summary>
    public bool starsBuilt;

    protected override void OnStart() => SetupObjectives();

    /// <summary>Shows each template's description in its row and puts a copy of each into the level scene, in order.</summary>
    public void SetupObjectives() => BuildStarObjectives(null);

    /// <summary>
    /// Copies every star-objective template of the selected level, in star order, under
    /// <paramref name="parent"/> (or into the level scene), once per level: the list and the mission set-up
    /// both ask for it, and a second copy would shift every star off the saved slot of its index.
    /// </summary>
    public void BuildStarObjectives(Transform? parent)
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
        for (int i = 0; i < templates.Length; i++)
        {
            var path = templates[i];
            var template = string.IsNullOrEmpty(path) ? null : Assets.Load<SceneObject>(path);
            if (template?.GetComponent<SubObjective>() is not { } model) continue;
            if (Row(objectivesText, i) is { } text) text.Value = model.description;
            var copy = Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity, parent);
            if (parent == null) CustomSceneManager.instance.OrNull()?.MoveObjectToActiveScene(copy);
            if (copy.GetComponent<SubObjective>() is { } objective) objectives.Add(objective);
        }
    }

    /// <summary>Ticks and stars, then each objective's running check and text; nothing once the level is over.</summary>
    public void UpdateObjectives()
    {
        if (GameManager.Instance.OrNull() is { gameover: true }) return;
        try
        {
            var stars = SavedStars();
            for (int i = 0; i < objectives.Count; i++)
            {
                var o = objectives[i];
                if (!o.Alive()) continue;
                if (o.completed)
                {
                    ShowTick(i, CompletedColor);
                    if (stars != null && i < stars.Length) stars[i] = 1;
                }
                else if (o.failed) ShowTick(i, FailedColor);
                o.CheckIfomplete();
                if (Row(objectivesText, i) is { } text) text.Value = o.description;
            }
        }
        catch (Exception ex) { Log.Once("objectives.update", $"The star objective list stopped its update this frame: {ex.Message}"); }
    }

    void ShowTick(int i, Color color)
    {
        if (Row(objecivesTicks, i) is not { } tick) return;
        if (!tick.Object.ActiveSelf) tick.Object.SetActive(true);
        tick.Color = color;
    }

    static T? Row<T>(T?[] rows, int i) where T : Component => i < rows.Length ? rows[i].OrNull() : null;

    /// <summary>Asks every objective for its end-of-level rating.</summary>
    public void GameOverCheck()
    {
        foreach (var o in objectives) if (o.Alive()) o.GameoverCheck();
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
