namespace Bravo.Game.Combat;

public class WeaponSight : Component
{
    /// <summary>Camera distance while aiming through this sight (a local z under the pivot; negative is behind it).</summary>
    public float camDistance = 1f;
    public bool hasScope;
    /// <summary>Shown while the sight is in use.</summary>
    public SceneObject? scopeOnj;

    public void SetActive(bool val)
    {
        if (scopeOnj.Alive() && scopeOnj!.ActiveSelf != val) scopeOnj.SetActive(val);
    }
}
