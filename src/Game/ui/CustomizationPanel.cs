namespace Bravo.Game.UI;

/// <summary>The outfit shop of the menu; a rewarded-ad unlock selects the granted piece again and raises its bought hooks.</summary>
public class CustomizationPanel : BasePanel
{
    static CustomizationPanel? _instance;

    public HookList OnCustomizationBought = new();
    /// <summary>Saved record of each slot's previewed piece.</summary>
    public CharacterCustomization? selectedHead, selectedTorso, selectedPant, selectedGloves;
    /// <summary>The last previewed piece that was not owned: the one the buy and ad buttons act on.</summary>
    public CustomizeItem? selectedCust;
    public int selectedHeadIndex, selectedTorsoIndex, selectedPantIndex, selectedGlovesIndex;

    public static CustomizationPanel? Instance => SceneLookup.Cached(ref _instance);

    // Previews a piece of a slot. Not built yet.
    public void SelectHead(int index) => Pending.Note("CustomizationPanel.SelectHead");
    public void SelectTorso(int index) => Pending.Note("CustomizationPanel.SelectTorso");
    public void SelectPant(int index) => Pending.Note("CustomizationPanel.SelectPant");
    public void SelectGlove(int index) => Pending.Note("CustomizationPanel.SelectGlove");

    public void CustomizationBought() => OnCustomizationBought.Invoke();

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
