/*
 * Passes each call on to the listed doors, skipping missing entries; every door moves by its own
 * poses and time, and closing raises no hooks.
 */
namespace Bravo.Game.Level;

/// <summary>A group of doors moved together; opening raises each door's hooks, then the group's.</summary>
public class DoorHolder : Component
{
    public HookList OnDoorsOpen = new();
    public Door[] doors = Array.Empty<Door>();
    public float openTime = 3f;

    public void OpenDoor()
    {
        foreach (var d in doors) d.OrNull()?.OpenPos();
        // Raised as the doors start to move, not once they arrive; an empty list raises it too.
        OnDoorsOpen.Invoke();
    }

    public void CloseDoor()
    {
        foreach (var d in doors) d.OrNull()?.ClosePos();
    }

    public void OpenDoorRot()
    {
        foreach (var d in doors) d.OrNull()?.OpenRot();
        OnDoorsOpen.Invoke();
    }

    public void CloseDoorRot()
    {
        foreach (var d in doors) d.OrNull()?.CloseRot();
    }

    public void OpenDoorRigid()
    {
        foreach (var d in doors) d.OrNull()?.OpenRigids();
        OnDoorsOpen.Invoke();
    }
}
