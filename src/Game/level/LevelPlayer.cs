namespace Bravo.Game.Level;

/// <summary>The player as the level pieces reach it: the level controller's player object, else the object tagged as the player.</summary>
internal static class LevelPlayer
{
    public static SceneObject? Object
    {
        get
        {
            var main = GameManager.Instance.OrNull()?.PlayerMain;
            return main.Alive() ? main : Find.ByTag(Statics.Instance.playerTag);
        }
    }

    public static CharacterController? Controller => Object?.GetComponent<CharacterController>();
}
