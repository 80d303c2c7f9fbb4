namespace Bravo.Game.Core;

// The registries are data assets read from content/<path>.json on first use. The asset cache keeps
// what it read for the run (and a miss as a miss), so each accessor below is a cheap lookup. A missing
// registry logs its message once per run: its accessors are read every frame, and a line a frame would
// bury the cause.
//
// Fields that name templates, effects, pictures or clips hold asset paths: those assets are registered
// by the subsystems that own them and resolved when used (Assets.Load<T>(path)).

/// <summary>Effects, stat sets, weapon and reward lists, bot names, the default HUD layout, outfits, tutorials and the prize order.</summary>
public sealed class RuntimeResources : DataAsset
{
    public const string ResourcePath = "resources";
    public const string MissingMessage = "There Are No Resources In The Resources Folder";

    public static RuntimeResources? Instance => RegistryAccess.Get<RuntimeResources>(ResourcePath, MissingMessage);

    public string? dismemberEffect;
    /// <summary>Impact effect per surface, indexed like <see cref="GlobalPhysicsMaterials.phMatreials"/>.</summary>
    public string[]? bulletImpactIffects;
    /// <summary>Effect per <c>DamageElement</c>.</summary>
    public string[]? damageTypes;
    public string[]? cameraStats;
    /// <summary>Paths of the character tuning sets; the player's controller takes the first.</summary>
    public string[]? characterStats;
    public string[]? dropObjects;
    public string? medalPrefab;
    public string? headShotSprite, explodeSprite, multiKillSprite;
    public string[]? weaponSprites;
    /// <summary>Weapon ids the bots draw from.</summary>
    public string[]? aiWeaponList;
    /// <summary>Every player weapon id in shop order; the saved weapon list follows it.</summary>
    public string[]? weaponList;
    public Rewards[]? rewardList;
    public Rewards? levelUpReward;
    public string? victoryIcon, lostIcon;
    public string[]? randomNames;
    public Color playerColor = Color.White;
    /// <summary>The default HUD layout.</summary>
    public UICustomizationData[]? customizationDefault;
    [System.Text.Json.Serialization.JsonConverter(typeof(ItemListConverter<CustomizeItem>))]
    public CustomizeItem[]? headItems;
    [System.Text.Json.Serialization.JsonConverter(typeof(ItemListConverter<CustomizeItem>))]
    public CustomizeItem[]? torsoItems;
    [System.Text.Json.Serialization.JsonConverter(typeof(ItemListConverter<CustomizeItem>))]
    public CustomizeItem[]? pantItems;
    [System.Text.Json.Serialization.JsonConverter(typeof(ItemListConverter<CustomizeItem>))]
    public CustomizeItem[]? gloveItems;
    public TutorialData[]? tutorials;
    public TutorialData[]? zombieTutorials;
    public float maxArmor = 200f;
    public float maxReloadSpeed = 2f;
    public float maxAccuracy = 1f;
    public float maxDamage = 5f;
    public float criticalChange = 100f;
    /// <summary>The prize wheel's scripted results, as indexes into its prize list.</summary>
    public int[]? wheelPrizes;
    public string? storeLink, rateUsLink, moreGamesLink;
    /// <summary>The zombie-mode reward cycle that <see cref="GameData.zombieRewardIndex"/> walks.</summary>
    public Rewards[]? zombieRewardList;

    public const string WeaponTemplatePrefix = "WeaponPrefabs/";
    public const string WeaponItemPrefix = "Weapons/";
    public const string AnimalItemPrefix = "Characters/";

    /// <summary>
    /// Ids that come from saved data and build asset paths must be plain names: empty ones, and ones with path
    /// separators or "..", are refused so they cannot reach assets outside their folder.
    /// </summary>
    public static bool IsPlainId([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? id)
        => !string.IsNullOrEmpty(id) && id.IndexOfAny(PathSeparators) < 0 && !id.Contains("..", StringComparison.Ordinal);

    static readonly char[] PathSeparators = { '/', '\\' };

    /// <summary>The id is a plain name listed among the registry's weapons.</summary>
    public bool IsWeaponId(string? id) => IsPlainId(id) && weaponList != null && Array.IndexOf(weaponList, id) >= 0;

    public Rewards? GetRewardByID(string id)
    {
        if (rewardList == null) return null;
        foreach (var r in rewardList) if (r != null && string.Equals(r.rewardId, id, StringComparison.Ordinal)) return r;
        return null;
    }

    /// <summary>The weapon's object template.</summary>
    public SceneObject? GetGunByID(string id) => Assets.Load<SceneObject>(WeaponTemplatePrefix + id);

    public Item? GetGunResource(string id) => GetWeaponResource(id);

    public WeaponItem? GetWeaponResource(string id) => Assets.Load<WeaponItem>(WeaponItemPrefix + id);

    public Item? GetAnimalResource(string id) => ItemAssets.Load(AnimalItemPrefix + id);

    static PlayerData? SavedPlayer => DataHandler.Instance?.data?.player;

    public CharacterCustomization? GetHeadByID(string id) => FirstWithId(SavedPlayer?.headCustomizations, id);
    public CharacterCustomization? GetTorsoByID(string id) => FirstWithId(SavedPlayer?.torsoCustomizations, id);
    public CharacterCustomization? GetPantByID(string id) => FirstWithId(SavedPlayer?.pantCustomizations, id);
    public CharacterCustomization? GetGlovesByID(string id) => FirstWithId(SavedPlayer?.gloveCustomizations, id);

    public AnimalFriendData? GetAnimalByID(string id) => DataHandler.Instance?.data?.GetAnimalByID(id);

    static CharacterCustomization? FirstWithId(CharacterCustomization?[]? list, string id)
    {
        if (list == null) return null;
        foreach (var c in list) if (c != null && string.Equals(c.id, id, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>True when the saved glove list no longer covers the catalogue and must be rebuilt.</summary>
    public bool GloveCheck()
    {
        var saved = SavedPlayer?.gloveCustomizations;
        int n = gloveItems?.Length ?? 0;
        if (saved == null || saved.Length == 0 || saved.Length < n) return true;
        for (int i = 0; i < n; i++) if (saved[i] == null) return true;
        return false;
    }

    /// <summary>
    /// Grants a bundle: counters through the holder's increment (each saves and re-reads the graph),
    /// weapons, pets and outfit pieces by marking their saved records unlocked and bought. Records are looked
    /// up afresh after every increment, so earlier marks survive the re-reads; the caller saves at the end.
    /// </summary>
    public void EarnRewardData(Rewards? bundle)
    {
        if (bundle?.rewardItems == null) return;
        var holder = DataHandler.Instance;
        if (holder == null)
        {
            Log.Once("reward.noholder", "A reward was granted with no saved game loaded; it is dropped", LogLevel.Error);
            return;
        }
        foreach (var item in bundle.rewardItems)
        {
            if (item?.itemID == null) continue;
            if (item.cunsumable)
            {
                holder.IncreamentData(item.itemID, item.rewardAmount);
                continue;
            }
            var data = holder.data;
            if (data == null) continue;
            if (item.isWeapon)
            {
                if (data.GetGunByID(item.itemID) is { } gun) { gun.unlocked = true; gun.bought = true; }
            }
            else if (item.isAnimal)
            {
                if (data.GetAnimalByID(item.itemID) is { } pet) { pet.unlocked = true; pet.bought = true; }
            }
            else if (item is CustomizeItem outfit)
            {
                var record = outfit.type switch
                {
                    CustomizationType.Head => GetHeadByID(item.itemID),
                    CustomizationType.Torso => GetTorsoByID(item.itemID),
                    CustomizationType.Pants => GetPantByID(item.itemID),
                    _ => GetGlovesByID(item.itemID),
                };
                if (record != null) { record.unlocked = true; record.bought = true; }
            }
        }
    }
}

/// <summary>One campaign chapter of the level registry.</summary>
[Serializable]
public sealed class ChapterInfo
{
    public string? title;
    public LevelInfo[]? levels;
}

/// <summary>One campaign level: its scene, time of day, combat rating and star objectives.</summary>
[Serializable]
public sealed class LevelInfo
{
    public string? title;
    public float levelTime = 360f;
    public int combatLevel = 400;
    public string? time = "11:00";
    public string? sceneName = "MiddleEast";
    /// <summary>Paths of the level's star-objective templates, in star order.</summary>
    public string[]? subObjectives;
    public bool giftLevel;
    public bool isBoss;
    /// <summary>The level's scene comes in an asset pack.</summary>
    public bool isPad;
    public bool showCross;
    public bool showOffer;
}

[Serializable]
public sealed class RankInfo
{
    public string? rankTitle;
    public string? rankIcon;
}

[Serializable]
public sealed class ModesInfo
{
    public string? id;
    public int requiredRank;
}

/// <summary>The rules of a bot match.</summary>
public enum MultiplayerModes { FrontLine = 0, FreeForAll = 1, TeamDeathMatch = 2, HardCore = 3 }

/// <summary>One bot match: map, mode, tuning and kill limit.</summary>
[Serializable]
public sealed class MultiplayerMatch
{
    public string? sceneName;
    public string? mapName;
    public string? modeName;
    public string? description;
    public float playerHealth;
    public float playerStrength;
    /// <summary>The kill limit.</summary>
    public int matchScore;
    public string? diffuculty;
    public string? matchTime;
    public MultiplayerModes modes;
}

/// <summary>A takedown: the animator state to play and how long it takes.</summary>
[Serializable]
public sealed class ExecutionData
{
    public string? executionName = "execute_0";
    public float executeTime = 2f;
}

/// <summary>Chapters, levels, ranks, modes, bot matches and takedowns.</summary>
public sealed class LevelsResources : DataAsset
{
    public const string ResourcePath = "levelResources";
    public const string MissingMessage = "There Are No Resources In The Resources Folder";

    public static LevelsResources? Instance => RegistryAccess.Get<LevelsResources>(ResourcePath, MissingMessage);

    /// <summary>The campaign; the saved chapters run parallel to it, index for index.</summary>
    public ChapterInfo[]? chapters;
    public string? objectiveCompleteIcon, objectiveFailedIcon;
    /// <summary>Indexed by player level.</summary>
    public RankInfo[]? ranks;
    public ModesInfo[]? modes;
    /// <summary>Layer mask of water surfaces.</summary>
    public int waterLayer;
    public MultiplayerMatch[]? multiplayerMatch;
    /// <summary>Run state: the match the bot-match menu chose, read by the match scene.</summary>
    public MultiplayerMatch? selectedMultiplayerMatch;
    /// <summary>Scene names of the bot-match maps, parallel to <see cref="multiplayerMapsNames"/>.</summary>
    public string[]? multiplayerMaps;
    public string[]? multiplayerMapsNames;
    public ExecutionData[]? executionData;
    public string? bulletTrail;

    /// <summary>The rank of a player level; levels past the table keep its last rank.</summary>
    public RankInfo? RankFor(int level)
        => ranks is { Length: > 0 } r ? r[Math.Clamp(level, 0, r.Length - 1)] : null;

    /// <summary>The chapter at the index, or null past either end.</summary>
    public ChapterInfo? Chapter(int chapter) => chapters != null && chapter >= 0 && chapter < chapters.Length ? chapters[chapter] : null;

    /// <summary>The level of the chapter at the indexes, or null past either end.</summary>
    public LevelInfo? Level(int chapter, int level)
        => Chapter(chapter)?.levels is { } levels && level >= 0 && level < levels.Length ? levels[level] : null;

    /// <summary>The registry's level count of a chapter, or -1 when there is no such chapter.</summary>
    public int LevelCount(int chapter)
        => chapters != null && chapter >= 0 && chapter < chapters.Length ? chapters[chapter]?.levels?.Length ?? 0 : -1;
}

/// <summary>A surface's sound set: footsteps or impacts.</summary>
[Serializable]
public sealed class SurfaceAudio
{
    public string? surface;
    public bool overrideSound = true;
    /// <summary>Clip paths.</summary>
    public string[]? clips;
}

/// <summary>Shared sounds: surface sets, the weapon audio-source template and the kill and objective clips.</summary>
public sealed class SoundResources : DataAsset
{
    public const string ResourcePath = "SoundResources";
    public const string MissingMessage = "There is no resources Instance in the Resources";

    public static SoundResources? Instance => RegistryAccess.Get<SoundResources>(ResourcePath, MissingMessage);

    /// <summary>Footsteps: terrain textures first, the six material surfaces counting down from 13, wading last.</summary>
    public SurfaceAudio[]? surfacesAudios;
    public SurfaceAudio[]? impactEffect;
    /// <summary>Template path of the positional audio source weapons copy.</summary>
    public string? SoundSource;
    public string? objectiveUpdate, killSound, headshotPop, limbShotPop;
    public string[]? ricochets;
    public string[]? characterDeaths;
    /// <summary>Indexed by kill-streak medal.</summary>
    public string[]? streakClips;

    /// <summary>A clip by its registry path; null for none (a miss is logged once by the asset cache).</summary>
    public static SoundClip? Clip(string? path) => string.IsNullOrEmpty(path) ? null : Assets.Load<SoundClip>(path);
}

/// <summary>A surface material by name with its contact behaviour.</summary>
[Serializable]
public sealed class PhysicMaterialInfo
{
    public string? name;
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    public float bounciness;
}

/// <summary>The physic materials that tell surfaces apart; a material's position is its surface index.</summary>
public sealed class GlobalPhysicsMaterials : DataAsset
{
    public const string ResourcePath = "Materials";

    public static GlobalPhysicsMaterials? Instance => RegistryAccess.Get<GlobalPhysicsMaterials>(ResourcePath, null);

    public PhysicMaterialInfo[]? phMatreials;

    [System.Text.Json.Serialization.JsonIgnore] PhysicMaterial?[]? _materials;

    /// <summary>
    /// The shared physic material of a surface: made once from its entry and handed to every collider of that
    /// surface, so a contact's material tells which surface it is. Null past the end of the list.
    /// </summary>
    public PhysicMaterial? Get(int index)
    {
        if (phMatreials == null || index < 0 || index >= phMatreials.Length || phMatreials[index] is not { } info) return null;
        _materials ??= new PhysicMaterial?[phMatreials.Length];
        return _materials[index] ??= new PhysicMaterial(info.name ?? "Surface " + index)
        {
            DynamicFriction = info.dynamicFriction,
            StaticFriction = info.staticFriction,
            Bounciness = info.bounciness,
        };
    }

    /// <summary>The surface index of a collider's material: its position in the list, or -1 when it is not one of the registry's.</summary>
    public int IndexOf(PhysicMaterial? material)
    {
        if (material == null || phMatreials == null) return -1;
        for (int i = 0; i < phMatreials.Length; i++)
            if (ReferenceEquals(Get(i), material)) return i;
        return -1;
    }

    /// <summary>
    /// The surface index a shot reads off a collider's material: its position among the first
    /// <paramref name="limit"/> entries (never past the list's end), or 0 when it is not among them.
    /// </summary>
    public int SurfaceIndexOf(PhysicMaterial? material, int limit)
    {
        if (material == null || phMatreials == null) return 0;
        int n = Math.Min(limit, phMatreials.Length);
        for (int i = 0; i < n; i++)
            if (ReferenceEquals(Get(i), material)) return i;
        return 0;
    }

    /// <summary>The surface index of the named material among the first <paramref name="limit"/> entries; 0 when not found.</summary>
    public int SurfaceIndex(string? materialName, int limit = int.MaxValue)
    {
        if (phMatreials == null || materialName == null) return 0;
        int n = Math.Min(limit, phMatreials.Length);
        for (int i = 0; i < n; i++)
            if (string.Equals(phMatreials[i]?.name, materialName, StringComparison.Ordinal)) return i;
        return 0;
    }

    public PhysicMaterialInfo? ByName(string name)
    {
        if (phMatreials == null) return null;
        foreach (var m in phMatreials) if (m != null && string.Equals(m.name, name, StringComparison.Ordinal)) return m;
        return null;
    }
}

internal static class RegistryAccess
{
    public static T? Get<T>(string path, string? missingMessage) where T : DataAsset
    {
        var r = Assets.Load<T>(path);
        if (r == null && missingMessage != null) Log.Once("registry.missing." + path, missingMessage, LogLevel.Error);
        return r;
    }
}
