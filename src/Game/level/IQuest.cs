namespace Bravo.Game.Level;

/// <summary>Marks a quest.</summary>
public interface IQuest
{
}
