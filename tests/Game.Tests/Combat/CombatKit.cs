using Bravo.Content;

namespace Bravo.Game.Tests.Combat;

/// <summary>Records what the story kill feed is handed, with the kill type it had at that moment.</summary>
sealed class SpyKillFeed : KillFeed
{
    public Action<Hit>? onAdd;
    public override void AddKillStreak(Hit deathHit) => onAdd?.Invoke(deathHit);
}

sealed class SpyMedals : KillFeedMultiplayer
{
    public Action<Hit>? onAdd;
    public override void AddKillStreakMedal(Hit deathHit) => onAdd?.Invoke(deathHit);
}

/// <summary>Receives the messages a health sends to the components of its object.</summary>
sealed class MessageSpy : Component
{
    public Action<string>? heard;
    public void OnDeath() => heard?.Invoke("OnDeath");
    public void OnStun() => heard?.Invoke("OnStun");
    public void OnRevive() => heard?.Invoke("OnRevive");
}

static class CombatKit
{
    /// <summary>A headless world with the game's layers and content registered.</summary>
    public static EngineHost World()
    {
        ContentCatalog.RegisterAll();
        var host = EngineHost.Headless();
        GameLayers.Define();
        return host;
    }

    /// <summary>A bare damageable: an identity and a health of the given kind on one object.</summary>
    public static T Target<T>(float health, ActorType kind = ActorType.Actor, int team = 1, bool player = false, string name = "Target") where T : ObjectHealth, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var actor = o.AddComponent<Actor>();
        actor.actorType = kind;
        actor.actorID = team;
        actor.isPlayer = player;
        actor.actorName = name;
        var h = o.AddComponent<T>();
        h.startingHealth = health;
        o.SetActive(true);
        return h;
    }

    /// <summary>A body part on a child of the health's object.</summary>
    public static BodyPart Part(ObjectHealth owner, string name = "Chest", bool severable = false)
    {
        var o = new SceneObject(name + " Hitbox", owner.Transform);
        o.SetActive(false);
        var p = o.AddComponent<BodyPart>();
        p.bodyPartName = name;
        p.hasDimember = severable;
        p.limbs = new[] { new SceneObject(name + " Mesh", o.Transform) };
        o.SetActive(true);
        return p;
    }

    public static Actor Shooter(int team = 0, bool player = true)
    {
        var a = new SceneObject("Shooter").AddComponent<Actor>();
        a.actorID = team;
        a.isPlayer = player;
        return a;
    }
}
