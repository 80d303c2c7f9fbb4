namespace Bravo.Game.AI;

/// <summary>
/// Moves the allied soldiers that fight beside the player from one point area to the next: they take cover in
/// a combat area and follow through the others.
/// </summary>
public class CompanionManager : Component
{
    public const string MissingMessage = "There Is No Companion Manager In The Scene";
    public const float GainDelay = 1f;

    static CompanionManager? _instance;

    /// <summary>Index into <see cref="aiAreaPoints"/>.</summary>
    public int currentAreaPoint;
    /// <summary>The allied soldiers (team 0).</summary>
    public AICharacterManager[] companions = Array.Empty<AICharacterManager>();
    /// <summary>The areas in the order the allies move through them.</summary>
    public AIPointArea[] aiAreaPoints = Array.Empty<AIPointArea>();

    public static CompanionManager? Instance => SceneLookup.CachedOrLog(ref _instance, MissingMessage, LogLevel.Info);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnStart() => AssingAreaPoint(0);

    /// <summary>Makes the area at <paramref name="index"/> every companion's point area.</summary>
    public void AssingAreaPoint(int index)
    {
        if (companions.Length == 0 || (uint)index >= (uint)aiAreaPoints.Length) return;
        foreach (var c in companions)
            if (c.Alive()) c.SetAreaPoint(aiAreaPoints[index]);
    }

    /// <summary>Sends every companion to the area: cover in a combat area, otherwise follow (again a second later) with no target.</summary>
    public void NextAIPoint(AIPointArea area)
    {
        foreach (var c in companions)
        {
            try
            {
                MoveTo(c, area);
                if (area.isCombat) c.AICharacterStates = AICharacterStates.Cover;
                else
                {
                    c.AICharacterStates = AICharacterStates.Follow;
                    c.targetActor = null;
                    CallLater(nameof(SetGain), GainDelay);
                }
            }
            catch (Exception ex)
            {
                Log.Once("companions.move." + Object.Name, $"Companions stopped moving to '{area.Object.Name}': {ex.Message}", LogLevel.Warning);
                return;
            }
        }
    }

    /// <summary>Closes the current area, opens the next one (round and round) and sends every companion there.</summary>
    public void NextAIPoint()
    {
        try
        {
            if (aiAreaPoints.Length == 0) return;
            aiAreaPoints[currentAreaPoint % aiAreaPoints.Length]?.Object.SetActive(false);
            currentAreaPoint = (currentAreaPoint + 1) % aiAreaPoints.Length;
            var area = aiAreaPoints[currentAreaPoint];
            area.Object.SetActive(true);
            foreach (var c in companions)
            {
                MoveTo(c, area);
                c.AICharacterStates = area.isCombat ? AICharacterStates.Cover : AICharacterStates.Follow;
            }
        }
        catch (Exception ex) { Log.Once("companions.next." + Object.Name, $"Companions stopped moving on: {ex.Message}", LogLevel.Warning); }
    }

    // The old point is given up before the new area's first free one is taken, so a full area leaves none held.
    static void MoveTo(AICharacterManager c, AIPointArea area)
    {
        if (c.currentPoint != null)
        {
            c.currentPoint.Release(c);
            c.currentPoint = null;
        }
        c.SetAreaPoint(area);
        c.FirstFreePoint();
    }

    /// <summary>Every companion follows.</summary>
    public void SetGain()
    {
        foreach (var c in companions)
            if (c.Alive()) c.AICharacterStates = AICharacterStates.Follow;
    }
}
