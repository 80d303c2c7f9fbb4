using Bravo.Game.Level.QuestSystem;

namespace Bravo.Game.Tests.Campaign;

/// <summary>
/// The tests' hand in a campaign level: it does what each running objective asks in the shortest way — puts the
/// player on the places to reach, takes down the enemies a kill counts, picks what a collection counts (stepping
/// onto the spot of an interaction and waiting it out), waits out a stand — until the quest is done; or it
/// ends the player.
/// </summary>
static class CampaignAssist
{
    const float Frame = 0.05f;

    public static CharacterController Player => GameManager.Instance!.PlayerMain!.GetComponent<CharacterController>()!;
    public static CharacterHealth PlayerHealth => Player.GetComponent<CharacterHealth>()!;

    /// <summary>Plays the running quest to its end, its kills of the given kind; fails the test when it does not end within the time.</summary>
    public static void Win(EngineHost host, KillType kills = KillType.Any, float maxSeconds = 300f)
    {
        var quest = QuestManager.Instance!.currentQuest!;
        float end = Clock.Time + maxSeconds;
        while (!quest.questInfo.questCompleted)
        {
            Assert.True(Clock.Time < end, $"the quest \"{quest.questInfo.name}\" was won within {maxSeconds} s (stuck at objective {quest.CurrentObjective + 1})");
            var goal = quest.objectives[Math.Min(quest.CurrentObjective, quest.objectives.Count - 1)];
            if (goal.isInit && !goal.isComplete) Do(host, goal, kills);
            // A stand is only waited out: longer frames bring its end sooner.
            host.Step(1, goal is SurviveObjective ? 0.1f : Frame);
        }
    }

    static void Do(EngineHost host, QuestObjective goal, KillType kills)
    {
        switch (goal)
        {
            case LocationObjectives { targetLocation: { } target }:
                Teleport(target.Position);
                break;
            case Bravo.Game.Level.QuestSystem.KillObjective:
                foreach (var enemy in Find.All<ObjectHealth>(includeInactive: true))
                    if (!enemy.isDead && Counts(enemy.OnCharacterDeath, goal)) Kill(enemy, kills);
                break;
            case CollectionObjectives:
                foreach (var pickup in Find.All<PickUp>(includeInactive: true).ToArray())
                {
                    if (!pickup.Alive() || !pickup.Object.ActiveInHierarchy || !Counts(pickup.OnPicked, goal)) continue;
                    if (pickup is InteractivePickup { interactPoint: { } spot, data: { } data } interaction)
                    {
                        Teleport(spot.Position);
                        host.Step(2, Frame);
                        interaction.PickUpObject();
                        host.Step((int)MathF.Ceiling((data.time + 1.5f) / Frame), Frame);
                    }
                    else pickup.PickUpObject();
                }
                break;
        }
    }

    static bool Counts(HookList hooks, QuestObjective goal) => hooks.Persistent.Any(e => ReferenceEquals(e.Target, goal));

    /// <summary>Puts the player on a place at once.</summary>
    public static void Teleport(Vector3 position)
    {
        var player = Player;
        player.Transform.Position = position + new Vector3(0f, 0.05f, 0f);
        if (player.GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    /// <summary>A lethal hit from the player's side.</summary>
    public static void Kill(ObjectHealth victim, KillType type = KillType.Any)
    {
        var attacker = GameManager.Instance!.PlayerMain!.GetComponent<Actor>();
        victim.ApplyDamage(new Hit { damageAmount = victim.currentHealth + 10000f, attacker = attacker, dmgPosition = victim.Transform.Position, type = type });
    }

    /// <summary>A lethal hit on the player from the enemy's side.</summary>
    public static void KillPlayer()
    {
        var health = PlayerHealth;
        health.invincible = false;
        var enemy = Find.All<Actor>().FirstOrDefault(a => a.actorID != 0);
        health.ApplyDamage(new Hit { damageAmount = health.currentHealth + 10000f, attacker = enemy, dmgPosition = health.Transform.Position, type = KillType.Any });
    }
}
