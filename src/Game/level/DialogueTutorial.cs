namespace Bravo.Game.Level;

/// <summary>A message step; designers complete it from a hook.</summary>
public class DialogueTutorial : SubTutorial
{
    public string msg = "";
}
