namespace Bravo.Game.Services;

/// <summary>What the last share was for.</summary>
public enum FacebookShare { cash = 0, weapon = 1 }
