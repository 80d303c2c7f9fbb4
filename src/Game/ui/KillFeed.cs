namespace Bravo.Game.UI;

/// <summary>The story kill feed of the level's HUD: it answers each kill by the player.</summary>
public class KillFeed : Component, IUIElement
{
    static KillFeed? _instance;

    public static KillFeed? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Counts one kill by the player (statistics, sound, medals, experience). Not built yet.</summary>
    public virtual void AddKillStreak(Hit deathHit) => Pending.Note("KillFeed.AddKillStreak");

    public void Tick() => Pending.Note("KillFeed.Tick");

    [DoesNothing]
    public void FixedTick() { }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
