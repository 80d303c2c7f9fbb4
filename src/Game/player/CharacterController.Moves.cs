namespace Bravo.Game.Player;

// The controller's moves beyond walking and jumping: the scripted cover sequence, free cover against
// walls, ledge climbing, vaulting, ladders and driving. The free-movement steps call them every frame;
// they do nothing yet and come with the cover, climbing and vehicle work.
public partial class CharacterController
{
    /// <summary>The cover-sequence step.</summary>
    public void HandleCover() => Pending.Note("CharacterController.HandleCover");

    /// <summary>The free-cover probe.</summary>
    public void CoverCheck() => Pending.Note("CharacterController.CoverCheck");

    /// <summary>Leaves free cover; the probe then waits 2 s.</summary>
    public void LeaveCover()
    {
        states.onCover = false;
        coverTimer = 0f;
    }

    /// <summary>Ends the interaction <paramref name="time"/> seconds from now.</summary>
    public void BacktoCover(float time) => CallLater(nameof(DisableInteraction), time);

    /// <summary>Hand IK back on and the interaction over.</summary>
    public void DisableInteraction()
    {
        animHook.OrNull()?.ChangeHandIK(true);
        states.onInteraction = false;
    }

    /// <summary>Automatic ledge climbing.</summary>
    public void HandleClimb() => Pending.Note("CharacterController.HandleClimb");

    /// <summary>The vault probe.</summary>
    public void HandleLinearScale() => Pending.Note("CharacterController.HandleLinearScale");

    /// <summary>The ladder's physics step.</summary>
    public void TickLadder() => Pending.Note("CharacterController.TickLadder");

    /// <summary>Gets behind the wheel of a car.</summary>
    public void StartDriving(VehicleAI vehicle) => Pending.Note("CharacterController.StartDriving");

    /// <summary>Gets out of the car being driven.</summary>
    public void StopDrivig() => Pending.Note("CharacterController.StopDrivig");

    /// <summary>Hides the HUD's jump-over button (designer hook).</summary>
    public void ToggleJumpBlock(bool block) => inp.jumpBlock = block;
}
