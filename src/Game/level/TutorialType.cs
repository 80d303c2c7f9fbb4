namespace Bravo.Game.Level;

/// <summary>What a tutorial step waits for (editor data).</summary>
public enum TutorialType { Dialogue = 0, MaskButton = 1, MaskKey = 2, Movement = 3 }
