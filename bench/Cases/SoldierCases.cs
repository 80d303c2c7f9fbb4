using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// Soldiers fighting: two squads of the real templates facing each other across a yard of cover blocks, each
/// soldier with its brain (target search, two sight rays, ground probe, cover points, state machine), gun driver,
/// AI gun, voice, animator with its IK and eleven hit boxes, on the navigation mesh; the level controller ticks
/// them a second time, as it does every soldier placed in a level. Nobody dies (their health is bottomless), so
/// every measured frame is a frame of fighting. The whole frame is timed, physics and animation included.
/// </summary>
abstract class SoldiersFighting : BenchCase
{
    protected abstract int Soldiers { get; }
    public override string Name => $"soldiers.{Soldiers}_fighting";
    public override int WarmupFrames => 600;
    public override int MeasuredFrames => 900;
    int _shots;
    readonly List<AIShooting> _guns = new();

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        RootKit.Services();
        GameLayers.Define();
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160), name: "Ground");
        ground.Layer = GameLayers.Ground;
        // The same yard for every count: cover for the largest squads, filled from the front.
        const int columns = 10, rows = 4;
        int perSide = Soldiers / 2;
        for (int side = 0; side < 2; side++)
        {
            float z = side == 0 ? -14f : 14f, face = side == 0 ? 0f : 180f, toward = side == 0 ? 1f : -1f;
            var spots = new List<CoverSpot>();
            for (int i = 0; i < columns * rows; i++)
            {
                float x = (i % columns - (columns - 1) / 2f) * 4f;
                float row = i / columns * 3f;
                var at = new Vector3(x, 0f, z - toward * row);
                // A low block in front of each point.
                Primitives.Box(at + new Vector3(0f, 0.5f, toward * 1.2f), new Vector3(1.6f, 1f, 0.5f), name: "Cover");
                spots.Add(new CoverSpot(at, face, i % 4 == 3 ? AICoverType.Crouch : AICoverType.Stand));
            }
            var area = LevelKit.CoverArea("Side " + side, spots);
            var squad = LevelKit.Squad("Squad " + side, area,
                Enumerable.Repeat(side == 0 ? SoldierKit.CompanionPath : SoldierKit.RiflemanPath, perSide).ToArray());
            foreach (var s in LevelKit.Soldiers(squad))
            {
                s.states.onAware = true;
                var health = s.GetComponent<CharacterHealth>()!;
                health.startingHealth = health.currentHealth = 1e9f;
            }
        }
        LevelKit.Navigation();
        new SceneObject("Game Manager").AddComponent<GameManager>();
        // After the first target search: every soldier has picked its enemy.
        host.Step(40);
        _guns.AddRange(Find.All<AIShooting>());
        foreach (var s in Find.All<AICharacterManager>()) if (s.targetActor != null) s.Alert(s.targetActor);
        _rounds = new int[_guns.Count];
    }

    int[] _rounds = Array.Empty<int>();

    public override void Frame(EngineHost host)
    {
        host.Step();
        for (int i = 0; i < _guns.Count; i++)
        {
            int now = _guns[i].weapon?.currentBullets ?? 0;
            if (now < _rounds[i]) _shots += _rounds[i] - now;
            _rounds[i] = now;
        }
    }

    public override IEnumerable<(string, object)> Extras()
    {
        yield return ("shots", _shots);
        yield return ("soldiers", Find.All<AICharacterManager>().Count);
    }
}

sealed class TenSoldiersFighting : SoldiersFighting { protected override int Soldiers => 10; }
sealed class TwentySoldiersFighting : SoldiersFighting { protected override int Soldiers => 20; }
sealed class ThirtySoldiersFighting : SoldiersFighting
{
    protected override int Soldiers => 30;
    public override double? GoalMs => 2.5;
}
sealed class FortySoldiersFighting : SoldiersFighting { protected override int Soldiers => 40; }
sealed class SixtySoldiersFighting : SoldiersFighting { protected override int Soldiers => 60; }
