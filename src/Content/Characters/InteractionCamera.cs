namespace Bravo.Content;

/// <summary>
/// The camera that films the player's scripted interactions: a boom on the player with a lens at its end,
/// moved by its own animator, whose clips take the shot while an interaction plays and give it back at the end.
/// </summary>
public sealed class InteractionCamera : Component
{
    public const string BoomName = "Boom", LensName = "Lens";
    /// <summary>Above the third-person rig's camera while filming, below every camera otherwise.</summary>
    public const int FilmingPriority = 50, IdlePriority = 0;

    public VirtualCamera? lens;

    /// <summary>Takes the shot.</summary>
    public void ShotOn()
    {
        if (!lens.Alive()) return;
        lens!.Priority = FilmingPriority;
        lens.MoveToTopOfPrioritySubqueue();
        lens.Snap();
    }

    /// <summary>Gives the shot back.</summary>
    public void ShotOff()
    {
        if (lens.Alive()) lens!.Priority = IdlePriority;
    }

    /// <summary>Builds the camera under the player and returns its animator.</summary>
    public static Animator Build(Transform player)
    {
        var root = new SceneObject("Interaction Camera", player);
        root.SetActive(false);
        var boom = new SceneObject(BoomName, root.Transform);
        var lensObject = new SceneObject(LensName, boom.Transform);
        lensObject.Transform.LocalPosition = new Vector3(1.4f, 1.5f, -2.2f);
        var vcam = lensObject.AddComponent<VirtualCamera>();
        vcam.Priority = IdlePriority;
        vcam.LookAt = player;
        vcam.LookOffset = new Vector3(0f, 1.1f, 0f);
        vcam.FieldOfView = 50f;
        var camera = root.AddComponent<InteractionCamera>();
        camera.lens = vcam;
        var anim = root.AddComponent<Animator>();
        anim.Graph = CharacterGraphs.InteractionCamera();
        root.SetActive(true);
        return anim;
    }
}
