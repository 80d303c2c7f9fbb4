namespace Bravo.Content;

/// <summary>
/// The app's first scene: the splash, the mediation manager whose launch timeline runs about 5 s (at once
/// offline), and the loader that then replaces this scene with the root scene, where the boot carries on.
/// </summary>
public static class LaunchScene
{
    public const string Name = "Launch";
    /// <summary>The scene the launch hands over to: the persistent root.</summary>
    public const string NextScene = RootScene.Name;

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        LaunchKit.Splash();
        LaunchKit.Loader(NextScene);
        LaunchKit.Mediation();
    }
}
