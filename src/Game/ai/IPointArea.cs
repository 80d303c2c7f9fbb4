namespace Bravo.Game.AI;

/// <summary>How a squad hands a soldier it spawned the cover points to use.</summary>
public interface IPointArea
{
    void SetAreaPoint(AIPointArea area);
}
