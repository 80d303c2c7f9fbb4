namespace Bravo.Game.UI;

/// <summary>A shop button standing for one item.</summary>
public class ItemButton : Component
{
    public Item? weaponItem;
    public SoundClip? selectClip;
}
