namespace Bravo.Content;

/// <summary>
/// Shows a character's long guns that are not in its hands slung across its back: a copy of each gun's
/// meshes (nothing that fires, flashes or sounds) on the chest bone, barrel up over the right shoulder.
/// </summary>
public sealed class BackHolster : Component
{
    /// <summary>Where the sling holds a gun, in the chest bone's space: centred behind the shoulder blades.</summary>
    public static readonly Vector3 SlingPosition = new(0f, 0.1f, -0.15f);
    static readonly Quaternion SlingRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.45f, 0.9f, 0f)), -Vector3.UnitZ);

    [NonSerialized] WeaponManager? _manager;
    [NonSerialized] Transform? _chest;
    [NonSerialized] readonly Dictionary<Weapon, SceneObject> _slung = new();

    /// <summary>True for guns carried on a sling rather than a holster.</summary>
    public static bool IsLongGun(Weapon gun) => gun.weaponType is WeaponType.AssultRifle or WeaponType.Shotgun or WeaponType.Bazoka or WeaponType.MiniGun;

    /// <summary>The copy slung for a gun now, if it shows.</summary>
    public SceneObject? SlungCopy(Weapon gun) => _slung.TryGetValue(gun, out var o) && o.Alive() && o.ActiveSelf ? o : null;

    protected override void OnLateFrame()
    {
        _manager ??= GetComponent<WeaponManager>();
        _chest ??= Transform.FindDeep("Chest");
        if (_manager == null || _chest == null) return;
        foreach (var gun in _manager.weaponInventory)
        {
            if (!gun.Alive()) continue;
            bool onBack = IsLongGun(gun) && gun != _manager.weapon && gun.activeGun != null;
            if (!_slung.TryGetValue(gun, out var copy) || !copy.Alive())
            {
                if (!onBack) continue;
                _slung[gun] = copy = Copy(gun);
            }
            if (copy.ActiveSelf != onBack) copy.SetActive(onBack);
        }
        foreach (var (gun, copy) in _slung)
            if (!gun.Alive() && copy.Alive() && copy.ActiveSelf) copy.SetActive(false);
    }

    SceneObject Copy(Weapon gun)
    {
        var holder = new SceneObject(gun.Object.Name + " (slung)", _chest);
        holder.Transform.LocalPosition = SlingPosition;
        holder.Transform.LocalRotation = SlingRotation;
        var model = gun.activeGun!.Transform;
        foreach (var r in gun.activeGun.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // Muzzle flashes and other glowing parts stay with the gun.
            if (r.Mesh == null || r.Material == null || r.Material.Blend != BlendMode.Opaque) continue;
            var piece = new SceneObject("Part", holder.Transform);
            var toModel = r.Transform.LocalToWorld * model.WorldToLocal;
            Matrix4x4.Decompose(toModel, out var scale, out var rotation, out var position);
            piece.Transform.LocalPosition = position;
            piece.Transform.LocalRotation = rotation;
            piece.Transform.LocalScale = scale;
            var copy = piece.AddComponent<MeshRenderer>();
            copy.Mesh = r.Mesh;
            copy.Material = r.Material;
            copy.CastShadows = r.CastShadows;
        }
        return holder;
    }
}
