namespace Bravo.Content;

public static partial class LevelKit
{
    /// <summary>
    /// The campaign HUD for a level, a root canvas named <see cref="HudAnchorName"/>: a copy of the HUD template
    /// bound to the player's character (the first character of the loaded scenes when none is given), whose
    /// grenade button throws with the player's weapon manager.
    /// </summary>
    public static PlayerCanvas Hud(CharacterController? player = null)
    {
        var copy = Objects.Instantiate(Assets.Load<SceneObject>(HudKit.TemplatePath)
            ?? throw new InvalidOperationException($"The HUD template \"{HudKit.TemplatePath}\" is not registered"));
        var hud = copy.GetComponent<PlayerCanvas>()!;
        hud.controller = player;
        if (player?.GetComponent<WeaponManager>() is { } weapons)
            foreach (var ability in copy.GetComponentsInChildren<AbilityButton>(includeInactive: true))
                if (ability.abilityID == Statics.Instance.grenade) ability.OnAbilityUsed.AddPersistent(weapons, nameof(WeaponManager.HandleGredandeThrowing));
        copy.SetActive(true);
        return hud;
    }
}
