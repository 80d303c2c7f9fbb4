/*
 * Fills a public array at start with the character displays found from its own object downward.
 */
namespace Bravo.Game.Progression;

/// <summary>Knows the displayed characters under it.</summary>
public class CustomizationManager : Component
{
    public CharacterDisplay[] charDisplays = Array.Empty<CharacterDisplay>();

    /// <summary>
    /// Includes inactive displays, and replaces any array assigned earlier.
    /// </summary>
    protected override void OnStart() => charDisplays = GetComponentsInChildren<CharacterDisplay>(includeInactive: true).ToArray();

    [DoesNothing]
    public void AssignRandomSkin() { }
}
