namespace Bravo.Game.Level.QuestSystem;

/// <summary>Reach a place: complete when the player comes within the radius; with a time limit it marks itself failed when the time runs out (and can still be completed).</summary>
public class LocationObjectives : QuestObjective
{
    public Transform? targetLocation;
    public SceneObject? player;
    public float locationRadius;
    public bool showDistance;
    public bool hasTime;
    public float time = 60f;
    public float timer;

    protected override void OnCreate() => timer = 0f;

    protected override void OnStart()
    {
        if (!player.Alive()) player = GameManager.Instance.OrNull()?.PlayerMain;
    }

    [DoesNothing]
    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        if (!player.Alive()) player = LevelPlayer.Object;
        if (targetLocation.Alive() && player.Alive() && Vector3.Distance(targetLocation!.Position, player!.Transform.Position) <= locationRadius)
            isComplete = true;
        base.CheckProgress();
        if (!hasTime) return;
        timer += Clock.Delta;
        if (timer >= time) isFailed = true;
    }

    public override string ToString() => "";
}
