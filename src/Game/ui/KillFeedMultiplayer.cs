namespace Bravo.Game.UI;

/// <summary>The bot-match kill feed of the match HUD, with the killer card.</summary>
public class KillFeedMultiplayer : Component, IUIElement
{
    static KillFeedMultiplayer? _instance;

    /// <summary>The killer card.</summary>
    public KillerData? killerData;

    public static KillFeedMultiplayer? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Turns a kill into streak medals. Not built yet.</summary>
    public virtual void AddKillStreakMedal(Hit deathHit) => Pending.Note("KillFeedMultiplayer.AddKillStreakMedal");

    /// <summary>A feed line for a kill of the player's side. Not built yet.</summary>
    public void OnAllykilled(string killerName, string victimName, Hit hit) => Pending.Note("KillFeedMultiplayer.OnAllykilled");

    /// <summary>A feed line for a kill of the enemy side. Not built yet.</summary>
    public void OnEnemyKilled(string killerName, string victimName, Hit hit) => Pending.Note("KillFeedMultiplayer.OnEnemyKilled");

    [DoesNothing]
    public void Tick() { }

    [DoesNothing]
    public void FixedTick() { }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>The killer card of the bot-match HUD.</summary>
public class KillerData : Component
{
    /// <summary>The card's object, shown and hidden by the mode managers.</summary>
    public SceneObject? killerObj;

    /// <summary>Fills the card from the attacker of the hit. Not built yet.</summary>
    public void SetupKillerData(Hit hit) => Pending.Note("KillerData.SetupKillerData");
}
