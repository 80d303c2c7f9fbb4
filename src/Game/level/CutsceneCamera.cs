using System.Collections;

namespace Bravo.Game.Level;

/// <summary>
/// Hands the player, the camera and the HUD to a timeline sequence (the director on the same object) and
/// back: input off and film borders in at the start, the end step after <see cref="cutsceneEndDelay"/>, the
/// hand-back <see cref="cameraReturnedDelay"/> later. The end of any conversation also ends a playing
/// cutscene. A skippable cutscene offers the HUD's skip button 9 s in.
/// </summary>
public class CutsceneCamera : Component
{
    public delegate void CutsceneEvent(CutsceneCamera cutscene);

    /// <summary>Seconds after the object is created before a play-on-start cutscene starts.</summary>
    public const float PlayOnStartDelay = 0.5f;
    /// <summary>Seconds after the start before the skip button is offered.</summary>
    public const float SkipOfferDelay = 9f;
    /// <summary>Distance within which the player counts as placed.</summary>
    public const float PlacedDistance = 0.05f;
    /// <summary>Seconds after the hand-back before a self-removing cutscene goes.</summary>
    public const float DestroyDelay = 1f;

    /// <summary>Raised when a cutscene starts.</summary>
    public static event CutsceneEvent? OnCutsceneEnter;
    /// <summary>Raised when a cutscene has handed control back.</summary>
    public static event CutsceneEvent? OnCutsceneExit;

    public HookList OnCutsceneStart = new();
    public HookList OnCutsceneDelayStart = new();
    public HookList OnCutsceneEnd = new();
    public HookList OnCameraReturned = new();
    public float cutsceneStartDelay = 1f;
    /// <summary>Length of the cutscene in seconds.</summary>
    public float cutsceneEndDelay = 5f;
    /// <summary>Seconds from the end step to the hand-back.</summary>
    public float cameraReturnedDelay = 2f;
    /// <summary>Seconds of each step that moves the player onto <see cref="endPlayerTransform"/>.</summary>
    public float playerTransformSyncDelay = 1f;
    /// <summary>Where the player stands after the cutscene.</summary>
    public Transform? endPlayerTransform;
    public bool changeMusic;
    /// <summary>The cutscene is playing: started and not yet ended.</summary>
    public bool active;
    public bool skipable;
    public bool playOnStart;
    public bool disablePlayer = true;
    /// <summary>Sequence time <see cref="ResetTimeline"/> jumps to.</summary>
    public float resetTimeFrame;
    public bool reset;
    public bool destroyOnComplete;
    /// <summary>The director on the same object.</summary>
    public TimelineDirector? track;
    /// <summary>The player's character controller.</summary>
    public CharacterController? controller;

    Routine? _placement;

    public bool Reset { get => reset; set => reset = value; }

    protected override void OnCreate()
    {
        track = GetComponent<TimelineDirector>();
        controller = LevelPlayer.Controller ?? Find.First<CharacterController>();
        if (playOnStart) CallLater(nameof(StartCutscene), PlayOnStartDelay);
    }

    protected override void OnEnabled() => DialogueManager.OnConversationEnd += EndCutscene;

    protected override void OnDisabled() => DialogueManager.OnConversationEnd -= EndCutscene;

    public virtual void StartCutscene()
    {
        var player = controller.OrNull();
        if (player != null) player.states.onInteraction = true;
        if (WeaponManager.Instance.OrNull() is { } weapons) weapons.OnFPS = false;
        if (disablePlayer && player != null)
        {
            player.inputHandler.OrNull()?.DisablePlayerInput();
            player.inp.active = false;
        }
        if (PlayerCanvas.Instance.OrNull() is { } hud)
        {
            hud.FilmBorders(true);
            hud.EnableInputUI(false);
        }
        OnCutsceneStart.Invoke();
        active = true;
        CallLater(nameof(EndCutscene), cutsceneEndDelay);
        GameEvents.Raise(ref OnCutsceneEnter, this, static (d, c) => d(c));
        _placement = StartRoutine(PlacePlayer());
        CallLater(nameof(StartDelay), cutsceneStartDelay);
        CallLater(nameof(SkipDelay), SkipOfferDelay);
        if (changeMusic) SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Pause, 1f);
    }

    /// <summary>At the cutscene's end, the player is walked onto its end pose while the rig turns that way.</summary>
    IEnumerator PlacePlayer()
    {
        if (!endPlayerTransform.Alive()) yield break;
        yield return Wait.Seconds(cutsceneEndDelay);
        CameraHandler.Instance.OrNull()?.Redirect(endPlayerTransform!);
        while (endPlayerTransform.Alive() && controller.Alive()
               && Vector3.Distance(controller!.Transform.Position, endPlayerTransform!.Position) > PlacedDistance)
        {
            var t = controller.Transform;
            t.TweenMove(endPlayerTransform.Position, playerTransformSyncDelay);
            t.TweenRotate(endPlayerTransform.EulerAngles, playerTransformSyncDelay, RotateMode.Shortest);
            yield return null;
        }
    }

    void StartDelay() => OnCutsceneDelayStart.Invoke();

    /// <summary>
    /// Offers the skip button, only in the campaign and only while the cutscene still plays: a button
    /// for a cutscene that has already ended would skip nothing.
    /// </summary>
    void SkipDelay()
    {
        if (DataHandler.Instance?.currentSession != GameSession.Story) return;
        var button = SkipButton;
        if (button == null) return;
        button.Object.SetActive(skipable && active);
        button.OnClick.Clear();
        button.OnClick.AddPersistent(this, nameof(SkipCurrentCutscene));
    }

    static Bravo.Engine.UI.Button? SkipButton => PlayerCanvas.Instance.OrNull()?.skipCutsceneBtn.OrNull();

    /// <summary>Jumps the sequence to its end, runs the end step, places the player and hands control back at once.</summary>
    public void SkipCurrentCutscene()
    {
        if (track.Alive()) track!.Time = cutsceneEndDelay;
        EndCutscene();
        // The player is placed now; the placement routine would otherwise turn the camera later, mid-play.
        StopRoutine(_placement);
        if (endPlayerTransform.Alive() && controller.Alive())
            controller!.Transform.SetPositionAndRotation(endPlayerTransform!.Position, endPlayerTransform.Rotation);
        SkipButton?.Object.SetActive(false);
        CameraReturned();
    }

    /// <summary>The end step, once per start: later calls (the timed end after a skip, another conversation ending) do nothing.</summary>
    public virtual void EndCutscene()
    {
        if (!active) return;
        active = false;
        OnCutsceneEnd.Invoke();
        CallLater(nameof(CameraReturned), cameraReturnedDelay);
    }

    /// <summary>Hands the player, camera and HUD back.</summary>
    public virtual void CameraReturned()
    {
        var player = controller.OrNull();
        if (player != null) player.states.onInteraction = false;
        WeaponManager.Instance.OrNull()?.HideWeapon(false);
        if (PlayerCanvas.Instance.OrNull() is { } hud)
        {
            hud.FilmBorders(false);
            hud.EnableInputUI(true);
        }
        player?.inputHandler.OrNull()?.EnablePlayerInput();
        OnCameraReturned.Invoke();
        GameEvents.Raise(ref OnCutsceneExit, this, static (d, c) => d(c));
        if (CameraHandler.Instance.OrNull() is { } rig) rig.isActive = true;
        if (player != null) player.inp.active = true;
        if (DataHandler.Instance?.currentSession == GameSession.Story) SkipButton?.Object.SetActive(false);
        SoundManager.Instance.OrNull()?.ChangeSnapshotSession(GameSession.Combat, 1f);
        if (destroyOnComplete) Objects.Destroy(Object, DestroyDelay);
    }

    public void ResetTimeline()
    {
        if (reset && track.Alive()) track!.Time = resetTimeFrame;
    }

    public void FreezTimeline() => track.OrNull()?.Pause();

    public void ResumeTrack() => track.OrNull()?.Resume();

    public void ChangeFog(float density) => RenderSettings.FogDensity = density;
}
