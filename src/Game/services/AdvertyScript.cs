namespace Bravo.Game.Services;

/// <summary>A marker on the ads object for an in-game ad network the game does not use.</summary>
public sealed class AdvertyScript : Component { }
