namespace Bravo.Game.Progression;

/// <summary>A weapon model shown in the menus: whenever it shows, the character carrying it puts its left hand on the grip.</summary>
public class WeaponDisplay : Component
{
    /// <summary>The grip for the left hand.</summary>
    public Transform? leftHandIK;

    protected override void OnEnabled() => GetComponentInParent<CharacterDisplay>()?.ChangeWeapon(leftHandIK);
}
