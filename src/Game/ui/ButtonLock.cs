/*
 * Decides the lock from the saved chapter record when the component starts, then applies it to the
 * lock object and the button.
 */
using Bravo.Engine.UI;

namespace Bravo.Game.UI;

/// <summary>A button that stays locked until a chapter is cleared.</summary>
public class ButtonLock : Component
{
    public int chapter;
    public SceneObject? lockObject;
    public Button? btn;
    public bool unLocked;

    protected override void OnStart()
    {
        var chapters = DataHandler.Instance?.data?.chapters;
        // Missing save data, an index outside the array or a null record leaves it locked.
        unLocked = chapters != null && chapter >= 0 && chapter < chapters.Length && chapters[chapter] is { c_cleared: true };
        if (lockObject.Alive()) lockObject!.SetActive(!unLocked);
        if (btn.Alive()) btn!.Interactable = unLocked;
    }
}
