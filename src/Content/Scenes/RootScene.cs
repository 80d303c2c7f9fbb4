namespace Bravo.Content;

/// <summary>
/// The persistent root scene the game starts in: the services every other scene reads, the overlay with the
/// boot logo, and the scene switcher, whose boot opens the prologue on a first run and the main menu after.
/// It is never unloaded; every other scene is loaded above it.
/// </summary>
public static class RootScene
{
    public const string Name = "Root";

    public static void Register() => Scenes.Register(Name, _ => RootKit.Root(), isRoot: true);
}
