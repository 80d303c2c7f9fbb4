namespace Bravo.Game.AI;

/// <summary>What a soldier's brain is doing: running to its point, fighting from cover, waiting, patrolling or following its area.</summary>
public enum AICharacterStates { Locomotion = 0, Cover = 1, Searching = 2, Patrolling = 3, Follow = 4 }
