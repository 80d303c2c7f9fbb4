namespace Bravo.Game.Level;

/// <summary>A mission of the mission manager: its start hooks, its intro sequence and the level's star objectives.</summary>
public class Mission : Component
{
    public const string PrimaryObjectiveName = "Primary Objective";
    public const string PrimaryDescription = "Eliminate all enemies";

    public HookList OnMissionStart = new();
    /// <summary>The intro sequence, found among the children when the mission starts.</summary>
    public TimelineReset? introTimeline;
    public float missionEndTime;
    public Transform? SpawnPoint;

    /// <summary>
    /// Starts the mission: hooks, the intro sequence, then the star list. The level's star templates come
    /// first and the primary objective after them, so each star keeps the saved slot of its index whichever
    /// of the list and the mission builds first.
    /// </summary>
    public void Init()
    {
        OnMissionStart.Invoke();
        introTimeline = GetComponentInChildren<TimelineReset>(includeInactive: true);
        var list = ObjectivesUI.Instance;
        if (list == null)
        {
            Log.Warn($"Mission '{Object.Name}': the level has no star-objective list; its stars are not shown");
            return;
        }
        list.BuildStarObjectives(Transform);
        var primaryObject = new SceneObject(PrimaryObjectiveName, Transform);
        var primary = primaryObject.AddComponent<SubObjective>();
        primary.isPrimary = true;
        primary.description = PrimaryDescription;
        list.objectives.Add(primary);
    }
}
