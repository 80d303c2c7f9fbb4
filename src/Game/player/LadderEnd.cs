namespace Bravo.Game.Player;

/// <summary>The end of a ladder a ladder point stands at; its name builds the entry state "LadderIn" + name.</summary>
public enum LadderEnd { Top = 0, Bottom = 1 }
