namespace Bravo.Game.Player;

/// <summary>
/// A trigger at one end of a ladder: a tagged body that walks in while its controller is not already on a
/// ladder climbs on, placed where the point stands and facing the way it faces.
/// </summary>
public class LadderPoint : TriggerAction
{
    public const string EntryStatePrefix = "LadderIn";
    /// <summary>Handed to the controller; the entry does not read it.</summary>
    public const float InteractDelay = 2f;

    /// <summary>The first controller of the scene when the point is created.</summary>
    public CharacterController? controller;
    public LadderEnd ladderEnd;

    protected override void OnCreate() => controller = Find.First<CharacterController>();

    public override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (!CheckTags(other) || !controller.Alive() || controller!.states.onLadder) return;
        string state = EntryStatePrefix + ladderEnd;
        controller.LadderIN(state, Transform, InteractDelay);
        Log.Info(state);
    }
}
