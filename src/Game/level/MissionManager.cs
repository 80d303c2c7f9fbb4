namespace Bravo.Game.Level;

/// <summary>Picks the mission of the selected level (or the weapon-trial mission) and starts it.</summary>
public class MissionManager : Component
{
    static MissionManager? _instance;

    /// <summary>Indexed by the selected level.</summary>
    public List<Mission> missions = new();
    /// <summary>The mission played while a weapon is being tried.</summary>
    public Mission? tryMission;
    public Mission? currentMission;

    public static MissionManager? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Activates and starts the mission: the trial mission while a weapon is tried, else the selected level's.</summary>
    public void InitMission()
    {
        var holder = DataHandler.Instance;
        Mission? mission;
        if (holder is { tryWeapon: true }) mission = tryMission;
        else
        {
            int level = holder?.SelectedLevelIndex ?? 0;
            mission = level >= 0 && level < missions.Count ? missions[level] : null;
        }
        if (!mission.Alive())
        {
            Log.Warn($"Mission manager '{Object.Name}': no mission to start for the selected level");
            return;
        }
        currentMission = mission;
        mission!.Object.SetActive(true);
        mission.Init();
    }
}
