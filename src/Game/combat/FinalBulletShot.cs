namespace Bravo.Game.Combat;

/// <summary>
/// The kill camera's timeline object. While it is enabled the timeline's camera shots drive the main camera,
/// time runs slow, the third-person rig stands still and every character driver is held in the firing pose;
/// when it times out (or is switched off early) camera, input and HUD controls come back. The forced aim the
/// level set for the shot is cleared either way. Over a level that has ended nothing is handed back.
/// </summary>
public class FinalBulletShot : TimedRemoval
{
    public delegate void FinalShotStart();
    public delegate void FinalShotEnd();

    public static event FinalShotStart? OnFinalShotStart;
    public static event FinalShotEnd? OnFinalShotEnd;

    /// <summary>Slow motion along the time controller's second curve, for this many real seconds.</summary>
    public const float SlowMoSeconds = 2f;

    /// <summary>Tracks of this name are bound to the camera brain.</summary>
    public string trackName = CameraShotTrack.DefaultName;
    public CameraBrain? _brain;
    public TimelineDirector? _director;

    protected override void OnCreate()
    {
        _brain = (GameManager.Instance.OrNull()?.MainCamera ?? Camera.Main)?.Object.GetComponent<CameraBrain>();
        _director = GetComponent<TimelineDirector>();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        GameEvents.Raise(ref OnFinalShotStart, static d => d());
        _brain ??= (GameManager.Instance.OrNull()?.MainCamera ?? Camera.Main)?.Object.GetComponent<CameraBrain>();
        if (_director != null && _brain.Alive()) _director.SetBinding(trackName, _brain);
        if (TimeManager.Instance.OrNull() is { timeCurves: { Length: > 1 } curves } time) time._PlaySlowMoCurve(curves[1], SlowMoSeconds);
        if (CameraHandler.Instance.OrNull() is { } rig) rig.isActive = false;
    }

    protected override void OnDisabled()
    {
        var game = GameManager.Instance.OrNull();
        var player = game?.PlayerMain;
        // The level forced the player's aim for the shot; a bullet that never reached its target must not leave it on.
        if (player.Alive() && player!.GetComponent<CharacterController>() is { } controller) controller.debugAim = false;
        // A shot that ended the level leaves the end panel in charge of camera, controls and HUD.
        if (game is { gameover: true }) return;
        GameEvents.Raise(ref OnFinalShotEnd, static d => d());
        if (CameraHandler.Instance.OrNull() is { } rig) rig.isActive = true;
        if (player.Alive() && player!.GetComponent<InputHandler>() is { } input) input.isActive = true;
        PlayerCanvas.Instance.OrNull()?.EnableInputUI(true);
    }
}
