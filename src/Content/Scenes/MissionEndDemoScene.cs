namespace Bravo.Content;

/// <summary>
/// A small yard run as a campaign level, to see the end of a mission without playing one through: keys win
/// or fail the level, take the player down (which brings the revive offer) and add experience to the level,
/// enough for a level-up on the end screen. Opened on its own it brings the root scene's services.
/// </summary>
public static class MissionEndDemoScene
{
    public const string Name = "MissionEnd";
    public const string Help = "V  win     F  fail     K  go down (revive offer)     L  +1000 experience";

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        RenderSettings.Ambient = new Color(0.42f, 0.44f, 0.48f);
        RenderSettings.FogColor = new Color(0.7f, 0.74f, 0.8f);
        RenderSettings.FogDensity = 0.012f;
        LevelKit.Standalone();
        SceneKit.Sun(new Color(1f, 0.95f, 0.86f), 1.15f, 42f, -25f);
        GameLayers.Define();

        var ground = SceneKit.Block("Ground", new Vector3(0f, -0.05f, 0f), new Vector3(40f, 0.1f, 40f), new Color(0.44f, 0.43f, 0.36f));
        ground.AddComponent<BoxCollider>();
        ground.Tag = "Ground";
        ground.Layer = GameLayers.Ground;
        var crate = new Color(0.6f, 0.45f, 0.27f);
        foreach (var (pos, yaw) in new[] { (new Vector3(-3f, 0.6f, 6f), 10f), (new Vector3(3.5f, 0.6f, 8f), -20f), (new Vector3(0.5f, 0.6f, 12f), 35f) })
            SceneKit.Block("Crate", pos, new Vector3(1.2f, 1.2f, 1.2f), crate, yaw).AddComponent<BoxCollider>();

        LevelKit.Campaign(new Vector3(0f, 0f, -4f));

        var canvas = UIBuild.Canvas("Mission End Help", HudKit.SortOrder - 1);
        var help = UIBuild.Text(canvas.Transform, "Help", Help, 18f, UITheme.Text, Align.Center, new Vector2(900f, 28f));
        help.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(900f, 28f));
        HudKit.Shadow(help);
        new SceneObject("Mission End Keys").AddComponent<MissionEndKeys>();
    }
}

/// <summary>The keys of the mission-end yard.</summary>
public sealed class MissionEndKeys : Component
{
    public const int Experience = 1000;

    protected override void OnFrame()
    {
        var manager = GameManager.Instance.OrNull();
        if (Input.GetKeyDown(Key.V)) manager?.MissionAccomplished();
        if (Input.GetKeyDown(Key.F)) manager?.MissionFailed();
        if (Input.GetKeyDown(Key.L)) PlayerRuntimeData.Instance.OrNull()?.AddXP(Experience);
        if (Input.GetKeyDown(Key.K) && manager?.PlayerMain is { } player && player.Alive()
            && player.GetComponent<CharacterHealth>() is { isDead: false } health)
            health.ApplyDamageSelf(health.currentHealth + 1f);
    }
}
