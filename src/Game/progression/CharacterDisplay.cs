namespace Bravo.Game.Progression;

/// <summary>A character shown in the menus: its left hand holds the grip of the weapon model it carries.</summary>
public class CharacterDisplay : Component, IAnimatorIK
{
    public Animator? anim;
    /// <summary>The left hand's target.</summary>
    public Transform? currentIK;

    protected override void OnCreate() => anim = GetComponent<Animator>();

    public void ChangeWeapon(Transform? grip) => currentIK = grip;

    public void OnAnimatorIK(int layer)
    {
        if (currentIK.Alive()) UpdateIK(currentIK!, 1f, IKGoal.LeftHand);
    }

    public void UpdateIK(Transform t, float w, IKGoal g)
    {
        if (!anim.Alive()) return;
        anim!.SetIKPositionWeight(g, w);
        anim.SetIKRotationWeight(g, w);
        anim.SetIKRotation(g, t.Rotation);
        anim.SetIKPosition(g, t.Position);
    }
}
