using System.Text.Json.Serialization;

namespace Bravo.Game.Core;

/// <summary>One weapon's owned-state; <see cref="gunName"/> is the id that lookups compare.</summary>
[Serializable]
public sealed class GunData
{
    public string? ID;
    public string? gunName;
    public bool unlocked;
    public bool bought;
    public int selectGunSkin;
    public int amount;
    public int[]? gunSkins = { 1, 0, 0 };

    public GunData() { }

    /// <summary>Price and accuracy belong to the weapon's item asset; they are taken for the callers' convenience and not stored.</summary>
    public GunData(string id, bool unlocked, bool bought, int price = 0, float accuracy = 0f)
    {
        ID = id;
        gunName = id;
        this.unlocked = unlocked;
        this.bought = bought;
    }

    public static void Clone(GunData target, GunData source)
    {
        target.unlocked = source.unlocked;
        target.bought = source.bought;
    }
}

/// <summary>One loadout: the guns a level starts with.</summary>
[Serializable]
public sealed class LoadOutData
{
    public int selectedPrimaryGun;
    public int selectedSecondaryGun;
    public GunData? primaryGun;
    public GunData? secondayGun;
    public GunData? grenade;
    public int grenadeIndex;
    public int requiredLvl;
    public bool unlocked;

    [JsonIgnore]
    public bool Unlocked
    {
        get => unlocked;
        set => unlocked = value;
    }

    public static void Clone(LoadOutData target, LoadOutData source)
    {
        target.primaryGun = source.primaryGun;
        target.secondayGun = source.secondayGun;
        target.grenadeIndex = source.grenadeIndex;
        target.unlocked = source.unlocked;
    }
}

/// <summary>One campaign chapter with its levels.</summary>
[Serializable]
public sealed class ChapterData
{
    public string? c_chapterName;
    public int c_id;
    public string? c_sceneName;
    public bool c_unlocked;
    public bool c_cleared;
    /// <summary>The chapter's prologue has played.</summary>
    public bool c_init;
    public int c_cash;
    /// <summary>The level last selected or last unlocked in the chapter.</summary>
    public int c_lastSelected;
    public LevelData?[]? c_levels;

    public ChapterData() { }

    public ChapterData(int id, string? sceneName, string? name, bool unlocked, int cash)
    {
        c_id = id;
        c_sceneName = sceneName;
        c_chapterName = name;
        c_unlocked = unlocked;
        c_cash = cash;
    }

    public static void Clone(ChapterData target, ChapterData source)
    {
        target.c_unlocked = source.c_unlocked;
        target.c_cleared = source.c_cleared;
        if (target.c_levels == null || source.c_levels == null) return;
        int n = Math.Min(target.c_levels.Length, source.c_levels.Length);
        for (int i = 0; i < n; i++)
            if (target.c_levels[i] is { } t && source.c_levels[i] is { } s) LevelData.Clone(t, s);
    }
}

/// <summary>One campaign level; a star slot holding exactly 1 is an earned star.</summary>
[Serializable]
public sealed class LevelData
{
    public string? l_name;
    public int l_id;
    public bool l_unlocked;
    public bool l_cleared;
    public int l_questIndex;
    public int[]? l_stars = new int[3];

    public LevelData() { }

    /// <summary>The kind and star count are accepted and ignored: every level has three star slots.</summary>
    public LevelData(string? name, int id, int kind, bool unlocked, bool cleared, int starCount)
    {
        l_name = name;
        l_id = id;
        l_unlocked = unlocked;
        l_cleared = cleared;
        l_stars = new int[3];
    }

    public int EarnedStars()
    {
        int n = 0;
        if (l_stars != null) foreach (var s in l_stars) if (s == 1) n++;
        return n;
    }

    public static void Clone(LevelData target, LevelData source)
    {
        target.l_unlocked = source.l_unlocked;
        target.l_cleared = source.l_cleared;
        target.l_stars = source.l_stars;
    }
}

/// <summary>One pet's owned-state.</summary>
[Serializable]
public sealed class AnimalFriendData
{
    public string? id;
    public bool unlocked;
    public bool bought;
    /// <summary>Kept for the file; the pet's own setting decides its gift interval.</summary>
    public float giftTime = 60f;
    public string? description;
    public int upgradeCount = 1;
    public int maxUpgrade;
}

public enum TutorialSession
{
    MainMenu = 0,
    Gameplay = 1,
}

/// <summary>One tutorial's state and where it runs.</summary>
[Serializable]
public sealed class TutorialData
{
    public string? id;
    public bool completed;
    public TutorialSession tutorialSession;

    public TutorialData() { }

    public TutorialData(string? id, TutorialSession session)
    {
        this.id = id;
        tutorialSession = session;
    }
}

/// <summary>One movable HUD control; the default fields restore it when the layout is reset.</summary>
[Serializable]
public sealed class UICustomizationData
{
    public string? objectID;
    public float opacity = 0.7f;
    public float size = 0.7f;
    public SerializeVector3 canvasPosition;
    public float defaultOpacity = 0.7f;
    public float defaultSize = 0.7f;
    public SerializeVector3 defualtPosition;
}

/// <summary>Three floats stored inline in the record that holds them (never shared).</summary>
[Serializable]
public struct SerializeVector3
{
    public float x;
    public float y;
    public float z;

    public SerializeVector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }

    public void SetVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly Vector3 GetVecctor3() => new(x, y, z);
}

/// <summary>A counter key and amount a tutorial step writes; editor data, not saved.</summary>
[Serializable]
public sealed class CurrencyValuePair
{
    public string? key;
    public int value;
}

/// <summary>A character description; not part of the saved graph.</summary>
[Serializable]
public sealed class CharacterData
{
    public string? playerName;
    public int gender = 1;
    public int kills;
    public string? descrip;
    public bool unlocked;
    public bool bought;
    public int[]? characterSkins = { 1, 0, 0 };

    public CharacterData() { }

    public CharacterData(string? name, bool unlocked, bool bought, int kills, string? description)
    {
        playerName = name;
        this.unlocked = unlocked;
        this.bought = bought;
        this.kills = kills;
        descrip = description;
    }
}
