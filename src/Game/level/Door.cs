namespace Bravo.Game.Level;

/// <summary>A door's moving part: it slides or swings between two local poses, or bursts into loose pieces.</summary>
public class Door : Component
{
    /// <summary>Seconds the loose pieces of a burst door stay.</summary>
    public const float BurstLifetime = 2f;

    public HookList OnDoorsOpen = new();
    public float openTime = 4f;
    public Vector3 startPos, endPoint;
    /// <summary>Local Euler angles.</summary>
    public Vector3 startRot, endRot;
    /// <summary>The pieces of a door that bursts.</summary>
    public Rigidbody[] rigids = Array.Empty<Rigidbody>();
    public bool open;

    public void OpenPos()
    {
        Transform.TweenLocalMove(endPoint, openTime);
        open = true;
        OnDoorsOpen.Invoke();
    }

    public void ClosePos()
    {
        Transform.TweenLocalMove(startPos, openTime);
        open = false;
    }

    public void OpenRot()
    {
        Transform.TweenLocalRotate(endRot, openTime);
        open = true;
        OnDoorsOpen.Invoke();
    }

    public void CloseRot()
    {
        Transform.TweenLocalRotate(startRot, openTime);
        open = false;
    }

    /// <summary>Hands every piece to physics and removes it 2 s later.</summary>
    public void OpenRigids()
    {
        foreach (var body in rigids)
        {
            if (!body.Alive()) continue;
            body.IsKinematic = false;
            Objects.Destroy(body.Object, BurstLifetime);
        }
        OnDoorsOpen.Invoke();
    }
}
