namespace Bravo.Game.Player;

/// <summary>An obstacle a character can vault over: the animator state to play and how long the vault holds the character.</summary>
public class ScaleObject : Component
{
    public string sacleName = "";
    public float scaleTime = 1f;
    /// <summary>Hide the obstacle when it is vaulted.</summary>
    public bool disableONscale;

    /// <summary>Called when a character starts to vault the obstacle.</summary>
    public void ScaleCheck()
    {
        if (disableONscale) Object.SetActive(false);
    }
}
