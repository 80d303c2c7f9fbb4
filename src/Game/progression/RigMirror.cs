namespace Bravo.Game.Progression;

/// <summary>A rig that copies another's pose; the copy is not built, only its animator is taken.</summary>
public class RigMirror : Component
{
    public Transform[] rigs = Array.Empty<Transform>();
    public Animator? anim;

    protected override void OnEnabled() => anim = GetComponent<Animator>();

    [DoesNothing]
    public void GetRigData() { }
}
