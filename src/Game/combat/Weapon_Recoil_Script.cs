namespace Bravo.Game.Combat;

/// <summary>The scene's first-person recoil. Not built yet: a shot kicks only the third-person camera.</summary>
public class Weapon_Recoil_Script : Component
{
    public void Fire() => Pending.Note("Weapon_Recoil_Script.Fire");
}
