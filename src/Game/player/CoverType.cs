namespace Bravo.Game.Player;

/// <summary>Which way a cover point faces the body while it hugs the cover.</summary>
public enum CoverType { None = 0, CoverLeft = 1, CoverRight = 2 }
