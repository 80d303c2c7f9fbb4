namespace Bravo.Game.Core;

/// <summary>What is running; also the index of the session's music snapshot.</summary>
public enum GameSession
{
    Loading = 0,
    MainMenu = 1,
    Story = 2,
    Combat = 3,
    Pause = 4,
    Gameover = 5,
    Multiplayer = 6,
    Contracts = 7,
    TryWeapon = 8,
    Upgrade = 9,
    Zombie = 10,
}

/// <summary>The shared names: counter keys, upgrade ids, input names, tags, layers, messages and animator parameters.</summary>
public sealed class Statics
{
    static Statics? _instance;

    /// <summary>Built on first use and kept for the run.</summary>
    public static Statics Instance => _instance ??= new Statics();

    // Counter keys. "battlePoints" and "wins" are not in the saved counters, so changes to them do nothing.
    public readonly string grenade = "grenades";
    public readonly string cash = "cash";
    public readonly string gold = "gold";
    public readonly string medkit = "medkit";
    public readonly string slowmo = "slowMo";
    public readonly string energy = "energy";
    public readonly string kills = "kills";
    public readonly string battlePoints = "battlePoints";
    public readonly string wins = "wins";

    // Upgrade ids (also counter keys and card names).
    public readonly string damageCard = "WeaponDamage";
    public readonly string reloadCard = "ReloadSpeed";
    public readonly string slowMoCard = "SlowMoTime";
    public readonly string healthCard = "PlayerHealth";
    public readonly string grenadeCard = "GrenadeDamage";
    public readonly string aimCard = "Aimspeed";

    // Input names.
    public readonly string fireInput = "Fire1";
    public readonly string aimInput = "Fire2";
    public readonly string runInput = "Fire3";
    public readonly string jumpInput = "Jump";
    public readonly string mouseX = "Mouse X";
    public readonly string mouseY = "Mouse Y";
    public readonly string horizontalHash = "Horizontal";
    public readonly string verticalHash = "Vertical";

    // Tags and layers.
    public readonly string playerTag = "Player";
    public readonly string scaleTag = "Scale";
    public readonly string enemy = "Enemy";
    public readonly string gunLayer = "Gun";
    public readonly string characterLayer = "Character";

    // Object and message names.
    public readonly string helmetName = "Helmet";
    public readonly string onDeath = "OnDeath";

    // Animator names used as text.
    public readonly string shootAnimName = "Shoot";
    public readonly string deathAnim = "Death";
    public readonly string alertHash = "Alert";
    public readonly string moveAmount = "MoveAmount";
    public readonly string civillianMoveHash = "MoveAmount";
    public readonly string currentVelocity = "CurrentVelocity";
    public readonly string angleX = "AngleX";
    public readonly string angleY = "AngleY";
    public readonly string coverType = "CoverType";
    public readonly string onLocomotion = "OnLocomotion";
    public readonly string fireValue = "FireValue";
    public readonly string onHideHash = "OnHide";

    // Animator parameters as hashes of their names.
    public readonly int crouchHash = StringToHash("Crouch");
    public readonly int walkHash = StringToHash("Walk");
    public readonly int horizontal = StringToHash("X");
    public readonly int vertical = StringToHash("Y");
    public readonly int waterHash = StringToHash("OnWater");
    public readonly int coverhash = StringToHash("OnCover");
    public readonly int coverTypeHash = StringToHash("CoverType");
    public readonly int fireHash = StringToHash("Fire");
    public readonly int moveHash = StringToHash("Move");
    public readonly int grenadeHash = StringToHash("Grenade");
    public readonly int weaponNumber = StringToHash("WeaponNumber");
    public readonly int weaponType = StringToHash("WeaponType");
    public readonly int hostageHash = StringToHash("Hostage");
    public readonly int canRun = StringToHash("CanRun");
    public readonly int stunHash = StringToHash("Stun");
    public readonly int ground = StringToHash("OnGround");
    public readonly int death = StringToHash("Death");
    public readonly int airTime = StringToHash("AirTime");
    public readonly int driveBool = StringToHash("Drive");

    // Music snapshot names; only the cutscene one is named.
    public readonly string cutsceneSnapShot = "Cutscene";
    public readonly string? normalSnapShot = null;
    public readonly string? combatSnapShot = null;
    public readonly string? gameoverSnapShot = null;

    /// <summary>The hash the animator knows a parameter or state name by.</summary>
    public static int StringToHash(string name) => Animator.Hash(name);
}
