namespace Bravo.Game.Core;

/// <summary>Switches its objects on when it wakes (scenery that is kept off while a scene is edited).</summary>
public class ActivatorEnv : Component
{
    public List<SceneObject> env = new();

    protected override void OnCreate()
    {
        foreach (var o in env)
            if (o.Alive()) o.SetActive(true);
    }
}
