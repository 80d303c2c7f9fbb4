using System.Text.Json.Serialization;

namespace Bravo.Game.Core;

// The saved-game records. Field names, order and types are the save file's member layout (the writer
// takes the fields in declaration order), so fields are never renamed or reordered, odd spellings included.

/// <summary>Root of the saved game.</summary>
[Serializable]
public sealed class GameData
{
    public float version;
    public int selectedGunTex;
    public int selectCharIndex;
    public int selectLvlIndex;
    public int selectGunIndex;
    public int selectedChapterIndex;
    public int selectedLanguage;
    public int selectedAnimal;
    public bool gameInit;
    public bool multiPlayerInit;
    public bool didRating;
    public bool tutorialComplete;
    /// <summary>Tick count (100 ns units) of the last free chest, as decimal digits.</summary>
    public string? lastChestOpened;
    /// <summary>Tick count of the last energy top-up, as decimal digits.</summary>
    public string? lastEnergyFill;
    public int selectLoadoutIndex;
    public int interstitialSeen;
    public int interstitialNext;
    public int interstitialMulti;
    public PlayerData? player;
    public GunData?[]? guns;
    public LoadOutData?[]? loadouts;
    public GunData? selectedGun;
    public AnimalFriendData?[]? friends;
    public ChapterData?[]? chapters;
    public TutorialData?[]? tutorials;
    public GameSettings? settings;
    public int currentTutorial;
    public bool shareWeapon;
    public bool shareCash;
    public bool zombieWon;
    public bool zombieAvailable;
    public int zombieWins;
    public int maxZombieKills;
    public int maxScore;
    public int zombieRewardIndex;
    public int matchPlayed;
    public int currentwheelPrize;

    public GameData()
    {
        selectCharIndex = 0;
        selectLvlIndex = 0;
        selectedChapterIndex = 0;
        settings = new GameSettings();
        player = new PlayerData();
    }

    public GunData? GetGunByID(string id)
    {
        if (guns == null) return null;
        foreach (var g in guns) if (g != null && string.Equals(g.gunName, id, StringComparison.Ordinal)) return g;
        return null;
    }

    public TutorialData? GetTutorialByID(string id)
    {
        if (tutorials == null) return null;
        foreach (var t in tutorials) if (t != null && string.Equals(t.id, id, StringComparison.Ordinal)) return t;
        return null;
    }

    public AnimalFriendData? GetAnimalByID(string id)
    {
        if (friends == null) return null;
        foreach (var f in friends) if (f != null && string.Equals(f.id, id, StringComparison.Ordinal)) return f;
        return null;
    }

    public UICustomizationData? GetCustomizationData(string id)
    {
        var list = settings?.customization;
        if (list == null) return null;
        foreach (var c in list) if (c != null && string.Equals(c.objectID, id, StringComparison.Ordinal)) return c;
        return null;
    }
}

/// <summary>Saved options.</summary>
[Serializable]
public sealed class GameSettings
{
    public float senstivity = 0.25f;
    public bool inertControls;
    public bool autoShoot;
    public bool autoAim;
    public int quality;
    /// <summary>Kept for the settings screen; the holder always runs at 60 frames per second.</summary>
    public int fps = 60;
    public bool music = true;
    public bool sfx = true;
    public UICustomizationData?[]? customization;
}

/// <summary>The player record: name, counters, level, upgrades, characters and outfits.</summary>
[Serializable]
public sealed class PlayerData
{
    public string? playerName;
    public Dictionary<string, int>? playerData;
    public LevelSystem? playerLevel;
    public Upgrades?[]? upgrades;
    public Character?[]? characters;
    public int combatLevel = 400;
    public int maxZombieKillStreak;
    public int selectedHead;
    public CharacterCustomization?[]? headCustomizations;
    public int selectedTorso;
    public CharacterCustomization?[]? torsoCustomizations;
    public int selectedPant;
    public CharacterCustomization?[]? pantCustomizations;
    public int selectedGloves;
    public CharacterCustomization?[]? gloveCustomizations;

    public PlayerData()
    {
        // Insertion order matters: it is the order of the pairs in the file.
        playerData = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            ["cash"] = 4000,
            ["gold"] = 10,
            ["energy"] = 5,
            ["slowMo"] = 1,
            ["grenades"] = 1,
            ["medkit"] = 1,
            ["kills"] = 0,
            ["zCash"] = 0,
            ["WeaponDamage"] = 0,
            ["ReloadSpeed"] = 0,
            ["SlowMoTime"] = 0,
            ["PlayerHealth"] = 0,
            ["GrenadeDamage"] = 0,
            ["Aimspeed"] = 0,
        };
        upgrades = new Upgrades?[]
        {
            new("WeaponDamage", 5f, 1, 5f, 4000, 0),
            new("ReloadSpeed", 0f, 1, 0.2f, 1000, 1),
            new("SlowMoTime", 6f, 1, 1f, 2000, 2),
            new("PlayerHealth", 400f, 1, 50f, 3000, 3),
            new("GrenadeDamage", 60f, 1, 10f, 3000, 4),
            new("Aimspeed", 2f, 1, 0.3f, 4000, 5),
        };
        characters = new Character?[]
        {
            new("Eric", true, 0),
            new("Emely", false, 25000),
            new("John", false, 50000),
        };
    }

    /// <summary>Carries progress from an older record: combat level, the counters (shared), characters and upgrades (by reference).</summary>
    public static void Clone(PlayerData target, PlayerData source)
    {
        target.combatLevel = source.combatLevel;
        target.playerData = source.playerData;
        if (source.characters != null)
        {
            if (target.characters == null || target.characters.Length < source.characters.Length)
                target.characters = new Character?[source.characters.Length];
            for (int i = 0; i < source.characters.Length; i++) target.characters[i] = source.characters[i];
        }
        if (source.upgrades != null)
        {
            if (target.upgrades == null || target.upgrades.Length < source.upgrades.Length)
                target.upgrades = new Upgrades?[source.upgrades.Length];
            for (int i = 0; i < source.upgrades.Length; i++) target.upgrades[i] = source.upgrades[i];
        }
    }
}

/// <summary>One stat upgrade bought in steps.</summary>
[Serializable]
public sealed class Upgrades
{
    public string? id;
    public float currentUpGradeAmount;
    public int upgradeCount;
    public int maxUpCount = 6;
    public float addCount;
    public int basePrice;
    public int cards;

    public Upgrades() { }

    public Upgrades(string id, float currentAmount, int stepCount, float stepValue, int basePrice, int cardIndex)
    {
        this.id = id;
        currentUpGradeAmount = currentAmount;
        upgradeCount = stepCount;
        addCount = stepValue;
        this.basePrice = basePrice;
        cards = cardIndex;
        maxUpCount = 6;
    }
}

/// <summary>One playable character.</summary>
[Serializable]
public sealed class Character
{
    public string? name;
    public bool bought;
    public int price;
    /// <summary>Values for the character card's stat bars only.</summary>
    public float[]? fakeStats;

    public Character() { }

    public Character(string name, bool bought, int price)
    {
        this.name = name;
        this.bought = bought;
        this.price = price;
    }
}

/// <summary>The player's level and experience.</summary>
[Serializable]
public sealed class LevelSystem
{
    public const int ExperiencePerLevel = 800;

    public int level;
    public int experience;
    public int experienceToNextLevel;

    /// <summary>Reads as level × 800 whatever the stored threshold holds; writing stores the threshold.</summary>
    [JsonIgnore]
    public int ExperienceToNextLevel
    {
        get => level * ExperiencePerLevel;
        set => experienceToNextLevel = value;
    }

    /// <summary>Adds experience and rises at most one level, against the stored threshold.</summary>
    public void AddExperience(int amount)
    {
        experience += amount;
        if (experience >= experienceToNextLevel)
        {
            level++;
            experience -= experienceToNextLevel;
        }
    }

    public int GetlevelNumber() => level;

    /// <summary>Experience over the stored threshold in whole-number division (so 0 until the threshold is met).</summary>
    public float GetExperiencedNormalized() => experienceToNextLevel == 0 ? 0f : experience / experienceToNextLevel;
}

/// <summary>One outfit item's owned-state.</summary>
[Serializable]
public sealed class CharacterCustomization
{
    public string? id;
    public bool unlocked;
    public bool bought;
    public int[]? skins = { 1, 0, 0, 0, 0, 0 };

    public CharacterCustomization() { }

    public CharacterCustomization(string? id, bool unlocked, bool bought)
    {
        this.id = id;
        this.unlocked = unlocked;
        this.bought = bought;
    }
}
