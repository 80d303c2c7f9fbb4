namespace Bravo.Game.Flow;

/// <summary>The bot-match scene controller. Only the respawn camera switch the match HUD calls lives here so far.</summary>
public class MultiplayerHandler : Component
{
    static MultiplayerHandler? _instance;

    public static MultiplayerHandler? Instance => SceneLookup.Cached(ref _instance);

    /// <summary>Hides the respawn map camera. Not built yet.</summary>
    public void StopCameraPoints() => Pending.Note("MultiplayerHandler.StopCameraPoints");

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
