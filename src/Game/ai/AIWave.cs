using System.Collections;

namespace Bravo.Game.AI;

/// <summary>
/// A squad: the soldiers under one object, examined every half second of real time for completion, optionally
/// spawning soldiers at its spawn points, alerting all its members at once and allowing the final-shot kill
/// camera on its last member.
/// </summary>
public class AIWave : Component
{
    public const float CheckInterval = 0.5f;

    public HookList OnWaveStart = new();
    public HookList OnAreaComplete = new();
    public HookList OnDelayInvoke = new();
    public HookList OnAISpawned = new();
    /// <summary>The player's killing shot on the squad's last living member may play the final-shot kill camera.</summary>
    public bool showKillCam;
    /// <summary>The squad is done; its checks stop.</summary>
    public bool completed;
    public bool allAlert;
    /// <summary>Seconds from completion to <see cref="OnDelayInvoke"/>; 0 means never.</summary>
    public float delayTime;
    /// <summary>The living members the last check found, and those spawned since.</summary>
    public List<Actor> aiList = new();
    public int dead;
    public Actor? activeTarget;
    /// <summary>Spawn points (also where revived soldiers come back).</summary>
    public SceneObject[] enemyPoints = Array.Empty<SceneObject>();
    /// <summary>The squad spawns soldiers.</summary>
    public bool generate;
    public SceneObject? AiPrefab;
    /// <summary>Spawning does not use up <see cref="wavecount"/>.</summary>
    public bool infinite;
    /// <summary>Spawn budget: spawning stops once it has fallen below 0, so 10 spawns 11 soldiers.</summary>
    public int wavecount = 10;
    /// <summary>Spawning happens only while the squad has fewer members than this.</summary>
    public int countPerwave = 4;
    /// <summary>Where the allies are sent when the squad starts.</summary>
    public AIPointArea? companionArea;

    [NonSerialized] readonly List<Actor> _found = new();
    [NonSerialized] readonly List<IAlertable> _alertables = new();

    protected override void OnEnabled() => AICharacterManager.OnAlert += AlertAllWave;

    protected override void OnDisabled() => AICharacterManager.OnAlert -= AlertAllWave;

    protected override void OnStart()
    {
        try
        {
            OnWaveStart.Invoke();
            if (!generate) FindMembers();
            StartRoutine(Watch());
            if (companionArea.Alive()) CompanionManager.Instance.OrNull()?.NextAIPoint(companionArea!);
        }
        catch (Exception ex) { Absorbed("start", ex); }
    }

    IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.RealSeconds(CheckInterval);
            if (completed) yield break;
            try { Check(); }
            catch (Exception ex) { Absorbed("check", ex); }
            if (generate)
            {
                try { Spawn(); }
                catch (Exception ex) { Absorbed("spawn", ex); }
            }
        }
    }

    void Absorbed(string step, Exception ex)
        => Log.Once("aiwave." + step + "." + Object.Name, $"Squad '{Object.Name}' skipped its {step}: {ex.Message}", LogLevel.Warning);

    /// <summary>Counts the living members; a squad found empty is complete.</summary>
    void Check()
    {
        FindMembers();
        dead = 0;
        if (aiList.Count > 0) return;
        completed = true;
        OnAreaComplete.Invoke();
        if (delayTime != 0f) CallLater(nameof(Woke), delayTime);
    }

    /// <summary>Every active identity under the squad with a living health, in hierarchy order.</summary>
    void FindMembers()
    {
        aiList.Clear();
        Collect(Transform);
    }

    void Collect(Transform t)
    {
        if (!t.Object.ActiveSelf) return;
        _found.Clear();
        t.Object.GetComponents(_found);
        foreach (var a in _found)
            if (a.health != null && !a.health.isDead) aiList.Add(a);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>At most one soldier a check, at a random spawn point, while the budget lasts and the squad is short.</summary>
    void Spawn()
    {
        if (wavecount < 0 || aiList.Count >= countPerwave || AiPrefab == null || enemyPoints.Length == 0) return;
        var at = enemyPoints[Rng.Range(0, enemyPoints.Length)];
        if (!at.Alive()) return;
        var copy = Objects.Instantiate(AiPrefab, at.Transform.Position, Quaternion.Identity, Transform);
        var area = GetComponentInChildren<AIPointArea>();
        if (area != null) copy.GetComponent<IPointArea>()?.SetAreaPoint(area);
        if (!infinite) wavecount--;
        if (copy.GetComponent<Actor>() is { } member) aiList.Add(member);
        OnAISpawned.Invoke();
    }

    /// <summary>Alerts every member once, against the given enemy; later calls (the members' own alerts among them) do nothing.</summary>
    public void AlertAllWave(Transform transform)
    {
        if (allAlert) return;
        allAlert = true;
        _alertables.Clear();
        foreach (var a in aiList)
            if (a.Alive()) a.Object.GetComponents(_alertables);
        foreach (var alertable in _alertables) alertable.Alert(transform);
    }

    /// <summary>Runs <see cref="OnDelayInvoke"/> (a delayed call by name after completion).</summary>
    public void Woke() => OnDelayInvoke.Invoke();

    public void CompleteAIGeneration()
    {
        completed = true;
        wavecount = 0;
    }

    public void EndInfiniteWave() => infinite = false;
}
