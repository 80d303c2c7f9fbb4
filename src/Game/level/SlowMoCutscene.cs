namespace Bravo.Game.Level;

/// <summary>A cutscene played in slow motion by its sequence's time-control clips.</summary>
public class SlowMoCutscene : CutsceneCamera
{
    public bool loop;

    public override void StartCutscene() => base.StartCutscene();

    public override void EndCutscene() => base.EndCutscene();

    public override void CameraReturned() => base.CameraReturned();
}
