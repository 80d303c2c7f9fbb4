namespace Bravo.Game.Level;

/// <summary>A trigger whose designer entries switch the indoor flag of the first character that used it.</summary>
public class InDoorTrigger : TriggerAction
{
    /// <summary>The character controller of the first object that used the trigger; kept from then on.</summary>
    public CharacterController? controller;

    public void InDoorSet() => SetInDoor(true);

    public void OutDoorSet() => SetInDoor(false);

    void SetInDoor(bool inDoor)
    {
        if (!controller.Alive()) controller = triggerObject.Alive() ? triggerObject!.GetComponent<CharacterController>() : null;
        if (controller.Alive()) controller!.inp.InDoor = inDoor;
    }
}
