namespace Bravo.Game.UI;

/// <summary>The intro screen's choice of character: the highlighter marks the chosen one, whose look shows, and the choice is saved at once.</summary>
public class IntroSelect : Component
{
    public Transform? highlighter;
    /// <summary>One per character, in character order; the first child of each is its selected look.</summary>
    public Transform[] characters = Array.Empty<Transform>();

    protected override void OnStart() => SelectCharacter(0);

    public void SelectCharacter(int index)
    {
        foreach (var c in characters) if (c.Alive() && c.ChildCount > 0) c.GetChild(0).Object.SetActive(false);
        if (index < 0 || index >= characters.Length || !characters[index].Alive()) return;
        var chosen = characters[index];
        if (highlighter.Alive()) highlighter!.Position = chosen.Position;
        if (chosen.ChildCount > 0) chosen.GetChild(0).Object.SetActive(true);
        if (DataHandler.Instance is not { data: { } data } holder) return;
        data.selectCharIndex = index;
        holder.SelectedPlayer = index;
        holder.Save();
        holder.Load();
    }

    /// <summary>Goes on to the main menu (as the story session, as the intro always has).</summary>
    public void LoadScene() => CustomSceneManager.instance.OrNull()?.LoadSceneAsync(GameManager.MenuScene, GameSession.Story);
}
