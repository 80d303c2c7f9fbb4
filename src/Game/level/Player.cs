namespace Bravo.Game.Level;

/// <summary>A survival-game player record some scenes carry; nothing reads it.</summary>
public class Player : Component
{
    static Player? _instance;

    public int appleCount, stoneCount, woodCount;
    public bool hasHammer, hasHome;
    public SoundClip? footStepSound, hitSound, playerDeath;
    public SceneObject? Axe;

    public static Player? Instance => SceneLookup.Cached(ref _instance);

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
