/*
 * Turns star-objective names into factories for configured scene objects. Build fills Templates
 * when the class is initialised, one delegate per name, and Register hands each delegate to Assets
 * under the folder prefix. No scene object exists until a delegate runs; then Character, Kill or
 * Collect asks Make for an object with its component and fills in the target, while SaveCivilians
 * fills in its own.
 */
namespace Bravo.Content;

/// <summary>
/// The star-objective templates the level registry names ("StarObjectives/…"): kinds of kill, collection,
/// rescue and the player's own figures, each with the amount its name carries.
/// </summary>
public static class StarObjectives
{
    public const string Folder = "StarObjectives/";
    /// <summary>The display name a chapter's boss carries, which "KillBoss" counts.</summary>
    public const string BossName = "Boss";
    /// <summary>The item id of the intel files levels scatter.</summary>
    public const string IntelId = "Intel";
    public const int CiviliansToSave = 3;

    /// <summary>Every template by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SceneObject>> Templates = Build();

    public static void Register()
    {
        // The registered key is prefix plus name, so Headshots_5 becomes
        // StarObjectives/Headshots_5; renaming a template breaks whatever asks for the old key.
        foreach (var (name, build) in Templates) Assets.RegisterTemplate(Folder + name, build);
    }

    static Dictionary<string, Func<SceneObject>> Build()
    {
        // Ordinal comparison makes the names case-sensitive.
        var t = new Dictionary<string, Func<SceneObject>>(StringComparer.Ordinal);
        // The loop variable is new on each pass, so every delegate keeps its own n: Accuracy_65
        // still gives Amount 65 after the loop has reached 75.
        foreach (int n in new[] { 50, 60, 65, 70, 75 })
            t["Accuracy_" + n] = () => Character($"Finish with accuracy above {n}%", CharObjectiveType.Accuracy, n);
        foreach (int n in new[] { 50, 70 })
            t["HealthAbove_" + n] = () => Character($"Finish with more than {n}% health", CharObjectiveType.Health, n);
        foreach (int n in new[] { 200, 250 })
            t["MaxShots_" + n] = () => Character($"Fire fewer than {n} shots", CharObjectiveType.Shots, n);
        foreach (int n in new[] { 12, 15 })
            t["MaxReloads_" + n] = () => Character($"Reload no more than {n} times", CharObjectiveType.ReoadLimit, n);
        t["NoRevive"] = () => Character("Finish without being revived", CharObjectiveType.ReviveLimit, 0);
        foreach (int n in new[] { 3, 5, 8, 10, 12 })
            t["Headshots_" + n] = () => Kill($"Kill {n} enemies with headshots", KillType.HeadShot, n);
        foreach (int n in new[] { 2, 3, 4, 5, 6 })
            t["ExplosionKills_" + n] = () => Kill($"Kill {n} enemies with explosions", KillType.Explosion, n);
        // The kind of kill is left open and BossName narrows the target instead, with one kill as
        // the goal.
        t["KillBoss"] = () => Kill("Eliminate the boss", KillType.Any, 1, BossName);
        foreach (int n in new[] { 3, 4, 5 })
            t["CollectIntel_" + n] = () => Collect($"Collect {n} intel files", IntelId, n);
        t["SaveCivilians"] = () =>
        {
            // Text and count both come from CiviliansToSave, so they cannot drift apart.
            var (o, c) = Make<CivillianObjective>($"Rescue {CiviliansToSave} civilians");
            c.civilType = CivillianObjective.CivillianObjectiveType.Save;
            c.count = CiviliansToSave;
            return o;
        };
        return t;
    }

    /// <summary>
    /// Returns the object for the caller to hand out and the typed component for it to finish; only
    /// the description is set here.
    /// </summary>
    static (SceneObject, T) Make<T>(string description) where T : SubObjective, new()
    {
        var o = new SceneObject("Star Objective");
        var c = o.AddComponent<T>();
        c.description = description;
        return (o, c);
    }

    static SceneObject Character(string description, CharObjectiveType type, int amount)
    {
        var (o, c) = Make<CharacterObjective>(description);
        c.objectiveType = type;
        c.Amount = amount;
        return o;
    }

    static SceneObject Kill(string description, KillType type, int count, string killId = "")
    {
        var (o, c) = Make<KillObjective>(description);
        c.killType = type;
        c.count = count;
        c.killId = killId;
        return o;
    }

    static SceneObject Collect(string description, string itemId, int count)
    {
        var (o, c) = Make<CollectObjective>(description);
        c.itemId = itemId;
        c.count = count;
        return o;
    }
}
