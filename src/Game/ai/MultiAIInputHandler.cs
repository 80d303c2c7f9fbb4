namespace Bravo.Game.AI;

/// <summary>The per-bot stepper of the match modes. Only the switches the level flow turns off live here so far.</summary>
public class MultiAIInputHandler : Component
{
    public bool isActive;
    /// <summary>The bot's brain.</summary>
    public MutiAICharacterManager? states;
}

/// <summary>A bot's brain. Only its flag record lives here so far.</summary>
public class MutiAICharacterManager : IUpdate
{
    public CharacterStatesAI states = new();
}
