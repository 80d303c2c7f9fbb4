namespace Bravo.Game;

/// <summary>A character's per-frame input record. Only the members the level flow and the sound director use live here so far.</summary>
[Serializable]
public class InputVariables
{
    public delegate void InDoorChanged(bool newVal);

    /// <summary>Raised when a character's in-door flag changes; the sound director cross-fades on it.</summary>
    public static event InDoorChanged? OnInDoor;

    /// <summary>The world point the character aims at.</summary>
    public Vector3 aimPosition;

    bool _inDoor;

    public bool InDoor
    {
        get => _inDoor;
        set
        {
            if (_inDoor == value) return;
            _inDoor = value;
            OnInDoor?.Invoke(value);
        }
    }
}
