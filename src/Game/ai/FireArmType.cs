namespace Bravo.Game.AI;

/// <summary>The kind of an AI gun as declared on it; nothing reads it.</summary>
public enum FireArmType { AssultRifle = 0, HandGun = 1 }
