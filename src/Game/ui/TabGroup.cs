namespace Bravo.Game.UI;

/// <summary>
/// A bar of tabs that switch pages: the selected tab shows its background and pressed label colour, and the page
/// whose index is the tab's sibling index (its place among its parent's children) is the one shown.
/// </summary>
public class TabGroup : Component
{
    public List<TabButton> tabButtons = new();
    /// <summary>The pages, in page order.</summary>
    public List<SceneObject> objectsToSwap = new();
    public TabButton? selectedTab;

    /// <summary>Adds a tab (nothing in the game calls it; tabs are listed by the scene).</summary>
    public void Subscribe(TabButton tabButton)
    {
        tabButtons ??= new List<TabButton>();
        tabButtons.Add(tabButton);
    }

    public void OnTabEnter(TabButton button) => ReserTabs();
    public void OnTabExit(TabButton button) => ReserTabs();

    public void OnTabSelected(TabButton button)
    {
        selectedTab = button;
        ReserTabs();
        if (button.background.Alive()) button.background!.SetActive(true);
        int page = button.Transform.SiblingIndex;
        for (int i = 0; i < objectsToSwap.Count; i++)
            if (objectsToSwap[i].Alive()) objectsToSwap[i].SetActive(i == page);
        foreach (var tab in tabButtons) if (tab.Alive()) tab.ChangeTextColor(false);
        button.ChangeTextColor(true);
    }

    /// <summary>Hides the background of every tab but the selected one.</summary>
    public void ReserTabs()
    {
        foreach (var tab in tabButtons)
            if (tab.Alive() && tab != selectedTab && tab.background.Alive()) tab.background!.SetActive(false);
    }
}
