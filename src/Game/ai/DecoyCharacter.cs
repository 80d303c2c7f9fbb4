namespace Bravo.Game.AI;

/// <summary>
/// Shows a stand-in body that plays an entrance (climbing out of a vehicle, jumping down) before the real
/// soldier is shown in its place.
/// </summary>
public class DecoyCharacter : Component
{
    public float decoyLife;
    /// <summary>The stand-in body it builds.</summary>
    public SceneObject? obj;
    /// <summary>The soldier it stands in for; when empty, the first soldier brain among its children.</summary>
    public AICharacterManager? actor;

    protected override void OnStart()
    {
        actor ??= GetComponentInChildren<AICharacterManager>();
        if (actor == null) return;
        actor.Object.SetActive(false);
        var anim = GetComponent<Animator>();
        if (actor.stats?.characterPrefab is { Length: > 0 } path && Assets.Load<SceneObject>(path) is { } template)
        {
            obj = Objects.Instantiate(template, Transform);
            obj.Transform.SetAsFirstSibling();
            obj.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
            obj.Transform.LocalScale = Vector3.One;
            if (obj.GetComponent<Animator>() is { } modelAnim)
            {
                if (anim != null) anim.Avatar = modelAnim.Avatar;
                Objects.DestroyNow(modelAnim);
            }
        }
        float length = anim?.GetCurrentStateInfo(0).Length ?? 0f;
        CallLater(nameof(ResetCharacter), length);
    }

    /// <summary>The stand-in goes, the soldier appears.</summary>
    public void ResetCharacter()
    {
        if (obj.Alive()) obj!.SetActive(false);
        actor.OrNull()?.Object.SetActive(true);
    }
}
