namespace Bravo.Game.AI;

public enum AICharacterStates { Idle = 0 }
