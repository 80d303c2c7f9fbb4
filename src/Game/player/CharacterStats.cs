namespace Bravo.Game.Player;

/// <summary>
/// Movement tuning of a controller-driven humanoid (a data asset). Every controller ends up with the
/// registry's first one, so changes made at run time apply to all of them.
/// </summary>
public sealed class CharacterStats : DataAsset
{
    /// <summary>Template path of the character model built under the controller.</summary>
    public string? characterPrefab;
    public float moveSpeedTPS = 4f;
    /// <summary>Free movement speed.</summary>
    public float maxSpeedTPS = 4f;
    /// <summary>Ground velocity change per second.</summary>
    public float maxAcceleration = 8f;
    /// <summary>Speed while the fire value is above 0.1.</summary>
    public float moveSpeedTPSAim = 2f;
    public float moveSpeedLadder = 2f;
    public float coverMoveSpeed = 2f;
    public float waterMoveSpeed = 2f;
    public float waterCheckDistance = 1f;
    public float waterCheckheight = 1f;
    public float groundOffset;
    public float moveSpeed;
    /// <summary>Rate of the fire blend (the input driver sets 20).</summary>
    public float aimSpeed;
    public float armor;
    public float tracking = 5f;
    public float vaultCheckDistance = 0.5f;
    /// <summary>Jump height used with the physics gravity for the take-off speed.</summary>
    public float jumoHeight = 12f;
    /// <summary>The air step adds −gravity × step time to the vertical speed: a positive value pulls down.</summary>
    public float gravity = -10f;

    /// <summary>
    /// Builds the model as the first child of <paramref name="trans"/> and hands its bone map to the animator
    /// there, so that animator drives the model's skeleton; the model's own animator goes.
    /// </summary>
    public void InitCharacter(Transform trans)
    {
        if (string.IsNullOrEmpty(characterPrefab) || Assets.Load<SceneObject>(characterPrefab) is not { } template) return;
        var model = Objects.Instantiate(template, trans);
        model.Transform.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        model.Transform.LocalScale = Vector3.One;
        model.Transform.SetAsFirstSibling();
        var own = model.GetComponent<Animator>();
        if (own != null)
        {
            if (trans.Object.GetComponent<Animator>() is { } driver)
            {
                // Cleared first so the animator binds again, now to the model's bones.
                driver.Avatar = null;
                driver.Avatar = own.Avatar;
            }
            Objects.DestroyNow(own);
        }
    }
}
