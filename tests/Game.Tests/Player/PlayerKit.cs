using Bravo.Content;

namespace Bravo.Game.Tests.Player;

/// <summary>
/// A headless level for the player: ground (dirt), a wading pool (10 m square) at x = 10, the player built by the content
/// kit on the character controller with its camera rig, and the level controller for the main camera.
/// Frames last one physics step (0.02 s) so every frame steps the controller once.
/// </summary>
sealed class PlayerWorld : IDisposable
{
    public const float Frame = 0.02f;
    public static readonly Vector3 PoolCentre = new(10f, 0f, 0f);

    public readonly EngineHost Host;
    public readonly CharacterController Controller;
    public readonly CameraHandler Rig;
    public readonly SceneObject Ground;

    readonly bool _ownsHost;

    /// <summary>A new headless world, or the player added to a given one (which the caller disposes).</summary>
    public PlayerWorld(Vector3? start = null, EngineHost? host = null)
    {
        ContentCatalog.RegisterAll();
        _ownsHost = host == null;
        Host = host ?? EngineHost.Headless();
        GameLayers.Define();
        Ground = Primitives.Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "Ground");
        Ground.Layer = GameLayers.Ground;
        Ground.GetComponent<Collider>()!.SharedMaterial = GlobalPhysicsMaterials.Instance!.Get(1);
        var pool = Primitives.Box(PoolCentre + new Vector3(0, 0.35f, 0), new Vector3(10, 0.7f, 10), name: "Pool");
        pool.Layer = GameLayers.Water;
        Controller = CharacterKit.Player(start ?? Vector3.Zero);
        Rig = CharacterKit.CameraRig(Controller);
        new SceneObject("Game Manager").AddComponent<GameManager>();
        Frames(5);
    }

    public InputVariables Inp => Controller.inp;
    public PlayerStates States => Controller.states;
    public Rigidbody Body => Controller.rigidbody!;

    public void Frames(int n) => Host.Step(n, Frame);

    /// <summary>Puts the player somewhere at rest (the next physics step teleports the body there).</summary>
    public void Place(Vector3 position)
    {
        Controller.Transform.Position = position;
        Body.Velocity = Vector3.Zero;
        Rig.Transform.Position = position;
    }

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
