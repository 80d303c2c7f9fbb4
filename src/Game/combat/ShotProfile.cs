namespace Bravo.Game.Combat;

/// <summary>
/// What a hitscan shot does that depends on who fires it. The four shot paths share one cast, one body-part
/// strike, one surface lookup, one impact and one thin-wall continuation (<see cref="Hitscan"/>); their
/// differences, all of them intended, are the switches here.
/// </summary>
public sealed class ShotProfile
{
    /// <summary>Radius of the sphere cast; 0 casts a thin ray.</summary>
    public float Radius { get; init; }
    /// <summary>Length of the cast; 0 takes the gun's range.</summary>
    public float Range { get; init; }
    /// <summary>Every cast widens the gun's spread: by 1 pixel while aiming, 5 from the hip, up to its ceiling.</summary>
    public bool GrowsSpread { get; init; }
    /// <summary>The hit record names the receiver, the gun's item and its element; otherwise only element Normal.</summary>
    public bool FullRecord { get; init; }
    /// <summary>A lethal shot on the last living member of a kill-camera squad goes to the kill camera instead.</summary>
    public bool FinalShot { get; init; }
    /// <summary>The hit's kill type becomes <see cref="KillType.Any"/>; otherwise the record keeps its default.</summary>
    public bool TypesKill { get; init; }
    /// <summary>Only receivers of team 1 or more take damage: the player's side is spared.</summary>
    public bool SparesPlayerSide { get; init; }
    /// <summary>The hit collider goes into the manager's <c>hitTransform</c> and the level counts a connection.</summary>
    public bool CountsHit { get; init; }
    /// <summary>A body-part hit raises <see cref="Weapon.OnPlayerHitContact"/>.</summary>
    public bool RaisesContact { get; init; }
    /// <summary>The impact clip plays at full volume, as for computer-driven shooters, instead of 0.4.</summary>
    public bool LoudImpact { get; init; }
    /// <summary>The impact clip plays at 0.1, heard within 10 m, as for a soldier's bullet.</summary>
    public bool QuietImpact { get; init; }
    /// <summary>The gun's impact flash is placed at the hit and played.</summary>
    public bool ImpactFlash { get; init; }
    /// <summary>The surface index of every impact is written to the log.</summary>
    public bool LogsSurface { get; init; }
    /// <summary>A wall thinner than 0.08 m lets the shot carry on once behind it.</summary>
    public bool ThinWalls { get; init; }

    /// <summary>A player gun's shot through the screen centre.</summary>
    public static readonly ShotProfile Gun = new()
    {
        Radius = Weapon.ShotRadius, GrowsSpread = true, FullRecord = true, FinalShot = true, TypesKill = true,
        SparesPlayerSide = true, CountsHit = true, RaisesContact = true, ImpactFlash = true, ThinWalls = true,
    };

    /// <summary>One of a shotgun blast's pellets.</summary>
    public static readonly ShotProfile Pellet = new()
    {
        FullRecord = true, FinalShot = true, TypesKill = true, CountsHit = true, LogsSurface = true,
    };

    /// <summary>A computer-driven humanoid's shot from the muzzle toward its aim point.</summary>
    public static readonly ShotProfile Computer = new() { Range = WeaponManager.AIRange, LoudImpact = true };

    /// <summary>A campaign soldier's bullet from its gun's muzzle toward the aim point (<see cref="AIShooting"/>).</summary>
    public static readonly ShotProfile Soldier = new() { QuietImpact = true };

    /// <summary>The weapon manager's own shot path, for designers' hooks.</summary>
    public static readonly ShotProfile Designer = new() { GrowsSpread = true, TypesKill = true, CountsHit = true, ThinWalls = true };
}
