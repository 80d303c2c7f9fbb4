namespace Bravo.Game.Player;

/// <summary>A point of a scripted cover sequence: its transform is the place and facing; the sequence moves on when it is completed.</summary>
public class CoverPoint : Component
{
    public bool completed;
    /// <summary>Clearing this point wins the level.</summary>
    public bool finalCover;
    public CoverType coverType = CoverType.CoverLeft;
    /// <summary>Run when the player takes this cover.</summary>
    public HookList OnCoverStart = new();
    public HookList OnCoverEnd = new();
}
