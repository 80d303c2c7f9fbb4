namespace Bravo.Game.Combat;

/// <summary>How one hitscan shot ended.</summary>
public enum ShotOutcome { Missed, Hit, FinalShot }

/// <summary>
/// The one hitscan shot of every gun: the cast, the strike on the body part it touches, the impact on the
/// surface and the continuation through a thin wall. Who fires decides the details (<see cref="ShotProfile"/>);
/// the gun gives the damage, force, range, element and item, its character the attacker and the layers.
/// </summary>
public static class Hitscan
{
    /// <summary>The thin-wall test looks back from this far beyond the front face...</summary>
    public const float WallProbe = 0.2f;
    /// <summary>...and lets the shot through when the back face lies farther than this from the probe (walls under 0.08 m).</summary>
    public const float WallPass = 0.12f;
    /// <summary>Volumes of a surface's impact clip: a player's shot, a computer-driven shooter's.</summary>
    public const float ImpactVolume = 0.4f, LoudImpactVolume = 1f;
    /// <summary>A soldier's bullet lands quietly: this volume, heard within this many metres.</summary>
    public const float QuietImpactVolume = 0.1f, QuietImpactReach = 10f;

    /// <summary>
    /// One shot of <paramref name="gun"/> along the ray. Without <paramref name="impact"/> it only strikes what it
    /// touches: no impact effect and no continuation (the shot that carries on behind a thin wall).
    /// </summary>
    public static ShotOutcome Shoot(Weapon gun, Ray ray, ShotProfile profile, bool impact = true)
    {
        var controller = gun.controller!;
        var manager = controller.weaponManager;
        if (profile.GrowsSpread) gun.addSpread = Math.Min(gun.addSpread + (controller.inp.aimInput ? 1f : 5f), gun.maxSpread);
        int mask = manager?.shootableLayer ?? 0;
        float range = profile.Range > 0f ? profile.Range : gun.range;
        RaycastHit hit;
        bool touched = profile.Radius > 0f
            ? Physics.SphereCast(ray, profile.Radius, out hit, range, mask, QueryTriggers.Collide)
            : Physics.Raycast(ray, out hit, range, mask, QueryTriggers.Collide);
        if (!touched) return ShotOutcome.Missed;
        if (hit.Collider.GetComponent<BodyPart>() is { } part && Strike(gun, manager, part, hit, profile)) return ShotOutcome.FinalShot;
        if (!impact) return ShotOutcome.Hit;

        int surface = SurfaceIndex(hit.Collider);
        if (profile.LogsSurface) Log.Once("shotgun.surface." + surface, "Shotgun pellets land on surface " + surface, LogLevel.Info);
        if (profile.LoudImpact) manager?.PlayEffectsWithNormalAI(hit.Point, hit.Normal, surface, hit);
        else manager?.PlayEffectsWithNormal(hit.Point, hit.Normal, surface, hit);
        if (profile.ImpactFlash && gun.impactFlash.Alive())
        {
            var flash = gun.impactFlash!;
            flash.Transform.SetParent(null);
            flash.Transform.Position = hit.Point + hit.Normal * 0.3f;
            flash.Play();
        }
        if (profile.ThinWalls && ThinWallExit(hit.Point, ray.Direction, mask, out var onward)) Shoot(gun, onward, profile, impact: false);
        return ShotOutcome.Hit;
    }

    /// <summary>
    /// A computer-driven gun's ray that does not go through a player-style <see cref="Weapon"/>: a soldier's
    /// bullet. It strikes the body part it touches with <paramref name="record"/> as it stands (the shooter has
    /// settled damage, direction and attacker; no part multiplier), then plays the surface's impact. The end of
    /// the shot is the hit point, or nothing on a miss. The shooter's own hit boxes are passed through.
    /// </summary>
    public static ShotOutcome Shoot(Ray ray, float range, int mask, Hit record, ShotProfile profile, out Vector3 end, ObjectHealth? shooter = null)
    {
        end = default;
        if (!FirstHitPast(ray, range, mask, shooter, out var hit)) return ShotOutcome.Missed;
        end = hit.Point;
        hit.Collider.GetComponent<BodyPart>()?.DealDamage(record);
        Impact(hit, SurfaceIndex(hit.Collider), profile.QuietImpact ? QuietImpactVolume : profile.LoudImpact ? LoudImpactVolume : ImpactVolume,
            profile.QuietImpact ? QuietImpactReach : null);
        return ShotOutcome.Hit;
    }

    /// <summary>The nearest hit along the ray that is not one of the shooter's own hit boxes (its arms can be in the line of fire).</summary>
    static bool FirstHitPast(Ray ray, float range, int mask, ObjectHealth? shooter, out RaycastHit first)
    {
        var origin = ray.Origin;
        for (int tries = 0; tries < 8; tries++)
        {
            if (!Physics.Raycast(origin, ray.Direction, out first, range, mask, QueryTriggers.Collide)) return false;
            if (shooter == null || first.Collider.GetComponent<BodyPart>() is not { } part || !ReferenceEquals(part.characterHealth, shooter)) return true;
            const float Past = 0.01f;
            range -= first.Distance + Past;
            if (range <= 0f) return false;
            origin = first.Point + ray.Direction * Past;
        }
        first = default;
        return false;
    }

    /// <summary>
    /// A surface's impact at a hit: its effect facing the normal and one of its clips at the point, or at
    /// <paramref name="clipAt"/> (heard up to <paramref name="reach"/> metres when given, else as far as the
    /// pooled source reaches).
    /// </summary>
    public static void Impact(in RaycastHit hit, int surface, float volume, float? reach = null, Vector3? clipAt = null)
    {
        EffectsManager.Instance?.PlayEffectNormal(surface, hit.Point, hit.Normal, hit.Collider?.Transform);
        var sets = SoundResources.Instance?.impactEffect;
        if (sets == null || (uint)surface >= (uint)sets.Length || sets[surface]?.clips is not { Length: > 0 } clips) return;
        var clip = SoundResources.Clip(clips[Rng.Range(0, clips.Length)]);
        var sound = SoundManager.Instance.OrNull();
        var at = clipAt ?? hit.Point;
        if (reach is { } r) sound?.PlayClipAt(clip, at, volume, r);
        else sound?.PlayClipAt(clip, at, volume);
    }

    /// <summary>
    /// The hit on a body part: the gun's damage times the part's multiplier. True when the shot went to the kill
    /// camera instead, dealing nothing itself.
    /// </summary>
    static bool Strike(Weapon gun, WeaponManager? manager, BodyPart part, in RaycastHit hit, ShotProfile profile)
    {
        var h = new Hit(gun.gunDamage * part.dmgMultiplier, 0, hit.Point - gun.Transform.Position, gun.gunForce, gun.controller!.actor,
            profile.FullRecord ? gun.damageElement : DamageElement.Normal);
        if (profile.FullRecord)
        {
            h.damageReciever = part.characterHealth?.actor;
            h.weapon = gun.itemData;
        }
        if (profile.CountsHit && manager != null) manager.hitTransform = hit.Collider.Transform;
        if (profile.FinalShot && TryFinalShot(gun, part, h, hit.Collider)) return true;
        if (profile.TypesKill) h.type = KillType.Any;
        if (!profile.SparesPlayerSide || h.damageReciever is { actorID: >= 1 }) part.DealDamage(h);
        if (profile.RaisesContact) Weapon.RaiseHitContact();
        if (profile.CountsHit && PlayerRuntimeData.Instance.OrNull() is { } stats) stats.shotsConnected++;
        return false;
    }

    /// <summary>
    /// A lethal shot from farther than 4 m on the last living member of a kill-camera squad goes to the kill
    /// camera instead: the collider is told "SetFinalShot" and the level stages the final shot.
    /// </summary>
    static bool TryFinalShot(Weapon gun, BodyPart part, Hit h, Collider collider)
    {
        if (!gun.hasFinalShot || part.characterHealth is not { } health || !health.WillDieFromThisShot(h)) return false;
        var wave = h.damageReciever?.aiWave;
        if (wave == null || !wave.showKillCam || wave.aiList.Count != 1) return false;
        if (Vector3.Distance(gun.Transform.Position, collider.Transform.Position) <= Weapon.FinalShotMinDistance) return false;
        collider.SendUpwards("SetFinalShot");
        GameManager.Instance.OrNull()?.ShowFinalShot(collider);
        return true;
    }

    /// <summary>
    /// The thin-wall test: looking back along the camera's forward from just beyond a hit, a back face farther
    /// than <see cref="WallPass"/> from the probe means a wall under 0.08 m; the shot carries on from there.
    /// </summary>
    static bool ThinWallExit(Vector3 point, Vector3 fallbackForward, int mask, out Ray onward)
    {
        var forward = Weapon.ShotCamera?.Transform.Forward ?? fallbackForward;
        onward = default;
        if (!Physics.Raycast(point + forward * WallProbe, -forward, out var back, WallProbe, mask, QueryTriggers.Collide) || back.Distance <= WallPass)
            return false;
        onward = new Ray(back.Point, forward);
        return true;
    }

    /// <summary>
    /// The collider's surface: the position of its shared physic material among the first entries of the
    /// material registry that have an impact effect; 0 when it is not among them. Every shot path reads it here.
    /// </summary>
    public static int SurfaceIndex(Collider? collider)
    {
        int limit = RuntimeResources.Instance?.bulletImpactIffects?.Length ?? 0;
        return GlobalPhysicsMaterials.Instance?.SurfaceIndexOf(collider?.SharedMaterial, limit) ?? 0;
    }
}
