namespace Bravo.Game.Combat;

/// <summary>
/// One aiming sight of the camera rig: how close the camera comes while aiming through it, whether it is a
/// scope (with its overlay), and the scope-in and scope-out sounds, played on every change of any
/// character's aim while the sight is enabled.
/// </summary>
public class WeaponSight : Component
{
    public float fov = 50f;
    public bool hasScope;
    /// <summary>Shown while the sight is in use.</summary>
    public SceneObject? scopeOnj;
    /// <summary>Camera distance while aiming through this sight (a local z under the pivot; negative is behind it).</summary>
    public float camDistance = 1f;
    public float xDistance = 0.5f;
    public SoundClip? scopeInSound, scopeOutSound;
    public Vector3 offset;
    /// <summary>Plays the scope sounds; added to the sight's object when it starts.</summary>
    public SoundSource? audio;

    protected override void OnEnabled() => InputVariables.OnAimToggeled += OnAimToggeled;

    protected override void OnDisabled() => InputVariables.OnAimToggeled -= OnAimToggeled;

    protected override void OnStart()
    {
        audio = Object.AddComponent<SoundSource>();
        audio.Loop = false;
        audio.PlayOnEnable = false;
    }

    public void OnAimToggeled(bool val) => audio.OrNull()?.PlayOneShot(val ? scopeInSound : scopeOutSound);

    public void SetActive(bool val)
    {
        if (scopeOnj.Alive() && scopeOnj!.ActiveSelf != val) scopeOnj.SetActive(val);
    }
}
