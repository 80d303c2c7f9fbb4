using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// 30 controller humanoids walking in circles on the input's axes over a level floor: input driver, controller
/// with its ground rays and water probe, health, eleven hit boxes riding the bones, animation hook with hand and
/// look IK, footsteps, one camera rig and the root services (the saved-game holder is what it reads). The
/// whole frame is timed (physics, animation, rig), as a level runs it.
/// </summary>
sealed class ThirtyControllerCharacters : BenchCase
{
    public override string Name => "player.30_controller_characters";
    public override double? GoalMs => 2.0;
    public override int MeasuredFrames => 1200;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        RootKit.Services();
        GameLayers.Define();
        var ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), name: "Ground");
        ground.Layer = GameLayers.Ground;
        CharacterController? first = null;
        for (int i = 0; i < 30; i++)
        {
            var c = CharacterKit.Player(new Vector3(i % 6 * 3f - 7.5f, 0f, i / 6 * 3f - 6f));
            c.Object.Name = "Character " + i;
            first ??= c;
        }
        CharacterKit.CameraRig(first!);
        new SceneObject("Game Manager").AddComponent<GameManager>();
        Input.SetAxis("Vertical", 0.5f);
        Input.SetAxis("Horizontal", 0.3f);
        Input.SetAxis("Mouse X", 0.4f);
        host.Step(5);
    }
}
