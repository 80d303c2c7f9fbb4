namespace Bravo.Game.UI;

/// <summary>The animal shop of the menu; a rewarded-ad unlock selects the granted animal and raises its bought hooks.</summary>
public class AnimalFriendPanel : BasePanel
{
    static AnimalFriendPanel? _instance;

    public HookList OnAnimalBought = new();
    /// <summary>Saved record of the animal shown.</summary>
    public AnimalFriendData? selectedAnimal;

    public static AnimalFriendPanel? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Shows the animal of that id. Not built yet.</summary>
    public void SelectAnimal(string id) => Pending.Note("AnimalFriendPanel.SelectAnimal");

    public void AnimalBought() => OnAnimalBought.Invoke();

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
