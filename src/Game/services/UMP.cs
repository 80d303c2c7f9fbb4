namespace Bravo.Game.Services;

/// <summary>A marker on the ads object where a consent form would be set up; the game asks for none.</summary>
public sealed class UMP : Component { }
