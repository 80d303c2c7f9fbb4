using Bravo.Content;
using Bravo.Game.Tests.Combat;

namespace Bravo.Game.Tests.AI;

/// <summary>
/// A headless world with flat ground, its navigation mesh and the game's layers, in which soldiers of the real
/// templates are placed one by one, each with its own cover point where it stands.
/// </summary>
sealed class SoldierWorld : IDisposable
{
    public readonly EngineHost Host;

    public SoldierWorld(float groundSize = 60f)
    {
        Host = CombatKit.World();
        var ground = Primitives.Box(new Vector3(0f, -0.5f, 0f), new Vector3(groundSize, 1f, groundSize), name: "Ground");
        ground.Layer = GameLayers.Ground;
        Navigation.AddMesh(NavMeshBuilder.BuildFromScene(new NavBakeSettings
        {
            AgentRadius = LevelKit.AgentRadius, AgentHeight = LevelKit.AgentHeight, CellSize = 0.25f, LayerMask = GameLayers.WalkableMask,
        }));
    }

    /// <summary>A soldier of a template standing at its own point, facing <paramref name="yaw"/>.</summary>
    public AICharacterManager Soldier(Vector3 at, float yaw = 0f, string template = SoldierKit.RiflemanPath, AICoverType cover = AICoverType.Stand)
    {
        var area = LevelKit.CoverArea("Area", new[] { new CoverSpot(at, yaw, cover) });
        return LevelKit.PlaceSoldier(template, at, MathX.Euler(0f, yaw, 0f), null, area);
    }

    /// <summary>A character to be seen and shot: a capsule on the character layer with an identity and a health.</summary>
    public Actor Target(Vector3 at, int team = 0, float health = 100f, ActorType kind = ActorType.Actor, bool withHealth = true, string name = "Target")
    {
        var o = new SceneObject(name) { Layer = GameLayers.Character };
        o.SetActive(false);
        o.Transform.Position = at;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var actor = o.AddComponent<Actor>();
        actor.actorID = team;
        actor.actorType = kind;
        actor.actorName = name;
        if (withHealth) o.AddComponent<ObjectHealth>().startingHealth = health;
        // One hit box for the whole body, where shots look for it.
        var box = new SceneObject("Body Hitbox", o.Transform) { Layer = team == 0 ? GameLayers.PlayerHitbox : GameLayers.Hitbox };
        box.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var hitbox = box.AddComponent<BoxCollider>();
        hitbox.Size = new Vector3(0.5f, 1.7f, 0.4f);
        hitbox.IsTrigger = true;
        box.AddComponent<BodyPart>().bodyPartName = "Body";
        o.SetActive(true);
        return actor;
    }

    /// <summary>Lets the new objects start, then makes the moves visible to queries.</summary>
    public void Settle(int frames = 1)
    {
        Host.Step(frames);
        Physics.SyncTransforms();
    }

    public void Dispose() => Host.Dispose();
}
