namespace Bravo.Game.Core;

/// <summary>
/// The one persistent holder of the saved game (<see cref="data"/>) and of the run state that outlives scene
/// changes. At start-up it creates or reads the save file and fills in item records the registries added.
/// Every counter change writes the whole file and reads it back, which replaces every record of the graph:
/// look records up again (by id or index) after any of these calls instead of keeping references.
/// </summary>
public sealed class DataHandler : Component
{
    public const string DefaultRecordPath = "defaultGameData";

    /// <summary>The saved graph; as placed, the shipped default record (which carries the data version).</summary>
    public GameData? data;
    public int selectedGunIndex;
    public GunData? selectedGun;
    public int selectedLevelIndex;
    public int selectedChapterIndex;
    public int selectedLanguageIndex;
    public int selectedPlayer;
    public int selectedWeapon;
    /// <summary>The loadout chosen in the loadout screens this run (not saved).</summary>
    public int selectedLoadout;
    public GameSession currentSession;
    /// <summary>The main menu has done its once-per-run start.</summary>
    public bool gameInit;
    public bool comingFromGameplay;
    public bool comingFromMultiplayer;
    /// <summary>A chapter was completed for the first time; the main menu reacts and clears it.</summary>
    public bool newChapter;
    public int levelPlayed;
    public bool tryWeapon;
    public int tryWeaponIndex;
    public int adAlternate;
    public int currentPromo;

    static DataHandler? _instance;
    // The last save failed: the record in memory is ahead of the file, and reading the file back would undo it.
    bool _unsaved;

    /// <summary>The holder; the first one found when none has registered yet.</summary>
    public static DataHandler? Instance
    {
        get
        {
            if (!_instance.Alive()) _instance = Find.First<DataHandler>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        if (_instance.Alive() && _instance != this)
        {
            Objects.Destroy(Object);
            return;
        }
        _instance = this;
        Objects.KeepAcrossLoads(Object);
        data ??= CreateDefaultRecord();
        SaveLoadManager.SaveDefualtData(ref data);
        Load();
        InitializeCustomizeData();
        App.CursorVisible = true;
        App.CursorLocked = false;
        App.NeverSleep = true;
        App.TargetFrameRate = 60;
        App.QualityLevel = data.settings?.quality ?? 0;
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>A fresh copy of the shipped default record (the constructors' record when it is missing).</summary>
    public static GameData CreateDefaultRecord()
    {
        var shipped = Assets.Load<GameData>(DefaultRecordPath);
        if (shipped == null)
        {
            Log.Once("save.default.missing", $"The default saved game \"{DefaultRecordPath}\" is missing; starting from an empty record", LogLevel.Error);
            return new GameData();
        }
        // The cached asset must stay untouched, so the holder works on a deep copy.
        return SaveFileReader.Read(SaveFileWriter.Write(shipped));
    }

    // ---------- save and load ----------

    /// <summary>Writes the record; when that fails the record in memory stays the truth, and the next save writes it.</summary>
    public void Save()
    {
        if (data == null) return;
        try { _unsaved = !SaveLoadManager.SaveDate(data); }
        catch (Exception ex)
        {
            _unsaved = true;
            Log.Once("save.holder", $"Saving failed: {ex.Message}", LogLevel.Error);
        }
    }

    /// <summary>
    /// Reads the save file back; when there is none or it is unreadable the current record stays. Nothing is
    /// read over changes that are not on disk yet (a failed save, a damaged file the backup stood in for).
    /// </summary>
    public void Load()
    {
        try
        {
            if (!_unsaved && !SaveLoadManager.FileDamaged && SaveLoadManager.LoadData() is { } fresh) data = fresh;
        }
        catch (Exception ex)
        {
            Log.Once("save.load", $"The save file {SaveLoadManager.fileName} could not be read ({ex.Message}); keeping the record in memory", LogLevel.Error);
        }
        if (data != null) FitToRegistry(data);
    }

    /// <summary>
    /// Makes the saved campaign at least as long as the registry's, so unlocks by registry count never index
    /// past the saved lists (an older file, or one edited by hand). Missing entries come from the shipped
    /// default record (or the registry's titles); a level that follows a cleared one is unlocked.
    /// </summary>
    static void FitToRegistry(GameData d)
    {
        var registry = LevelsResources.Instance?.chapters;
        if (registry == null) return;
        ChapterData?[]? defaults = null;
        ChapterData?[] Defaults() => defaults ??= CreateDefaultRecord().chapters ?? Array.Empty<ChapterData?>();

        var chapters = d.chapters ?? Array.Empty<ChapterData?>();
        if (chapters.Length < registry.Length) Array.Resize(ref chapters, registry.Length);
        for (int c = 0; c < registry.Length; c++)
        {
            var info = registry[c];
            int need = info?.levels?.Length ?? 0;
            if (chapters[c] is { } ok && ok.c_levels != null && ok.c_levels.Length >= need && !ok.c_levels.Take(need).Contains(null)) continue;
            var shipped = c < Defaults().Length ? Defaults()[c] : null;
            var chapter = chapters[c] ??= shipped ?? new ChapterData(c, null, info?.title, c == 0, 0);
            var levels = chapter.c_levels ?? Array.Empty<LevelData?>();
            if (levels.Length < need) Array.Resize(ref levels, need);
            for (int i = 0; i < need; i++)
            {
                if (levels[i] != null) continue;
                var level = shipped?.c_levels is { } sl && i < sl.Length && sl[i] != null
                    ? sl[i]!
                    : new LevelData(info!.levels![i]?.title, i, 0, c == 0 && i == 0, false, 3);
                if (i > 0 && levels[i - 1]?.l_cleared == true) level.l_unlocked = true;
                levels[i] = level;
            }
            chapter.c_levels = levels;
        }
        d.chapters = chapters;
    }

    // ---------- counters ----------

    Dictionary<string, int>? Counters => data?.player?.playerData;

    public int GetData(string key) => Counters is { } d && key != null && d.TryGetValue(key, out int v) ? v : 0;

    public void SetData(string key, int amount)
    {
        if (Counters is not { } d || key == null || !d.ContainsKey(key)) return;
        d[key] = amount;
        Save();
        Load();
    }

    public void IncreamentData(string key, int amount)
    {
        if (Counters is not { } d || key == null || !d.ContainsKey(key)) return;
        // Counters saturate: cash at its largest plus a reward must not turn negative.
        d[key] = (int)Math.Clamp((long)d[key] + amount, int.MinValue, int.MaxValue);
        Save();
        Load();
    }

    /// <summary>Takes the amount off the counter, stopping at 0 (and, for a negative amount, at the largest value).</summary>
    public void DecreamentData(string key, int amount)
    {
        if (Counters is not { } d || key == null || !d.ContainsKey(key)) return;
        d[key] = (int)Math.Clamp((long)d[key] - amount, 0, int.MaxValue);
        Save();
        Load();
    }

    // ---------- lookups ----------

    public GunData? GetGunByID(string id) => data?.GetGunByID(id);
    public TutorialData? GetTutorialByID(string id) => data?.GetTutorialByID(id);
    public AnimalFriendData? GetFriendByID(string id) => data?.GetAnimalByID(id);

    public Upgrades? FindUpgrade(string id)
    {
        var list = data?.player?.upgrades;
        if (list == null) return null;
        foreach (var u in list) if (u != null && string.Equals(u.id, id, StringComparison.Ordinal)) return u;
        return null;
    }

    /// <summary>The upgrade's current amount; 1 when there is no such upgrade.</summary>
    public float GetUpgradeData(string id) => FindUpgrade(id)?.currentUpGradeAmount ?? 1f;

    // ---------- unlocks ----------

    /// <summary>Records a first clear of the selected level and unlocks the next one, then saves and reloads.</summary>
    public void UnlockNewLevel() => Unlock(firstClearOnly: true);

    /// <summary>As <see cref="UnlockNewLevel"/>, also for a level already cleared.</summary>
    public void UnlockNextLevel() => Unlock(firstClearOnly: false);

    void Unlock(bool firstClearOnly)
    {
        int c = SelectedChapterIndex, l = SelectedLevelIndex;
        var chapter = data?.chapters is { } cs && c >= 0 && c < cs.Length ? cs[c] : null;
        var levels = chapter?.c_levels;
        int n = LevelsResources.Instance?.LevelCount(c) ?? levels?.Length ?? 0;
        if (chapter == null || levels == null || l < 0 || l >= levels.Length || levels[l] == null || n <= 0 || n > levels.Length)
        {
            Log.Warn($"Cannot record level {l} of chapter {c}: the saved game has no such level");
            return;
        }
        var level = levels[l]!;
        if (!(firstClearOnly && level.l_cleared))
        {
            level.l_unlocked = true;
            level.l_cleared = true;
            int next = (l + 1) % n;
            if (levels[next] is { } nextLevel) nextLevel.l_unlocked = true;
            chapter.c_lastSelected = next;
            if (l + 1 == n) UnlockedNewChapter();
        }
        Save();
        Load();
    }

    /// <summary>Marks the selected chapter cleared and unlocks the next (only after the first three); no save of its own.</summary>
    public void UnlockedNewChapter()
    {
        var chapters = data?.chapters;
        if (data == null || chapters == null) return;
        int c = data.selectedChapterIndex;
        if (c < 0 || c >= chapters.Length || chapters[c] is not { } chapter) return;
        if (!chapter.c_cleared) newChapter = true;
        chapter.c_cleared = true;
        if (c <= 2 && chapters[(c + 1) % chapters.Length] is { } next) next.c_unlocked = true;
    }

    // ---------- stars and progress ----------

    public int GetLevelStars(LevelData? level) => level?.EarnedStars() ?? 0;

    ChapterData? ChapterAt(int index) => data?.chapters is { } cs && index >= 0 && index < cs.Length ? cs[index] : null;

    public float GetChapterStars(int chapter) => GetChapterStars(ChapterAt(chapter));

    /// <summary>The chapter's earned stars as a percentage of its three per level.</summary>
    public float GetChapterStars(ChapterData? chapter)
    {
        var levels = chapter?.c_levels;
        if (levels == null || levels.Length == 0) return 0f;
        int stars = 0;
        foreach (var l in levels) stars += GetLevelStars(l);
        return (float)stars / (levels.Length * 3) * 100f;
    }

    public float GetAllStars()
    {
        float sum = 0f;
        if (data?.chapters != null) foreach (var c in data.chapters) sum += GetChapterStars(c);
        return sum;
    }

    public int GetClearedLevels(int chapter) => GetClearedLevels(ChapterAt(chapter));

    public int GetClearedLevels(ChapterData? chapter)
    {
        int n = 0;
        if (chapter?.c_levels != null) foreach (var l in chapter.c_levels) if (l is { l_cleared: true }) n++;
        return n;
    }

    public float GetChapterProgress(int chapter) => GetChapterProgress(ChapterAt(chapter));

    public float GetChapterProgress(ChapterData? chapter)
    {
        int count = chapter?.c_levels?.Length ?? 0;
        return count == 0 ? 0f : (float)GetClearedLevels(chapter) / count * 100f;
    }

    public float GetGameStarProgress()
    {
        int stars = 0, levels = 0;
        if (data?.chapters != null)
            foreach (var c in data.chapters)
            {
                if (c?.c_levels == null) continue;
                levels += c.c_levels.Length;
                foreach (var l in c.c_levels) stars += GetLevelStars(l);
            }
        return levels == 0 ? 0f : (float)stars / (3 * levels) * 100f;
    }

    /// <summary>Whole percent of the campaign cleared: max(cleared, 1) × 100 ÷ all levels; 0 when there are none.</summary>
    public int GetGameprogress()
    {
        int cleared = 0, levels = 0;
        if (data?.chapters != null)
            foreach (var c in data.chapters)
            {
                if (c?.c_levels == null) continue;
                levels += c.c_levels.Length;
                cleared += GetClearedLevels(c);
            }
        return levels == 0 ? 0 : Math.Max(cleared, 1) * 100 / levels;
    }

    // ---------- HUD layout ----------

    /// <summary>Moves every layout entry of the control; the caller saves.</summary>
    public void SetCustomizationData(string id, float x, float y, float z, float opacity, float size)
    {
        var list = data?.settings?.customization;
        if (list == null) return;
        foreach (var e in list)
        {
            if (e == null || !string.Equals(e.objectID, id, StringComparison.Ordinal)) continue;
            e.canvasPosition.SetVector3(x, y, z);
            e.opacity = opacity;
            e.size = size;
        }
    }

    public void SetCustomizationData(string id, Vector3 position, float opacity, float size)
        => SetCustomizationData(id, position.X, position.Y, position.Z, opacity, size);

    /// <summary>The position of the control's last layout entry; zero when it has none.</summary>
    public Vector3 GetCustomizationDataPOS(string id)
    {
        var result = Vector3.Zero;
        var list = data?.settings?.customization;
        if (list == null) return result;
        foreach (var e in list)
            if (e != null && string.Equals(e.objectID, id, StringComparison.Ordinal)) result = e.canvasPosition.GetVecctor3();
        return result;
    }

    // ---------- repair from the registries ----------

    /// <summary>Rebuilds the outfit, HUD-layout, weapon and tutorial lists the registries no longer match, and adds default loadouts; no save.</summary>
    public void InitializeCustomizeData()
    {
        if (data == null) return;
        var player = data.player ??= new PlayerData();
        var res = RuntimeResources.Instance;
        if (res != null)
        {
            if (NeedsOutfitRebuild(player.headCustomizations, res.headItems)) player.headCustomizations = OutfitList(res.headItems!);
            if (NeedsOutfitRebuild(player.torsoCustomizations, res.torsoItems)) player.torsoCustomizations = OutfitList(res.torsoItems!);
            if (NeedsOutfitRebuild(player.pantCustomizations, res.pantItems)) player.pantCustomizations = OutfitList(res.pantItems!);
            if (res.GloveCheck() && res.gloveItems is { Length: > 0 } gloves) player.gloveCustomizations = OutfitList(gloves);

            if (data.GetCustomizationData("TakeCover") == null && res.customizationDefault != null)
            {
                data.settings ??= new GameSettings();
                data.settings.customization = res.customizationDefault.Select(CopyLayout).ToArray();
            }

            if (res.weaponList != null)
                foreach (var id in res.weaponList)
                {
                    if (data.GetGunByID(id) != null) continue;
                    // One registry id without a saved record resets every weapon.
                    data.guns = res.weaponList.Select(w => (GunData?)new GunData(w, false, false)).ToArray();
                    if (data.guns.Length > 0) { data.guns[0]!.unlocked = true; data.guns[0]!.bought = true; }
                    break;
                }

            if (res.tutorials != null)
                foreach (var t in res.tutorials)
                {
                    if (t == null || data.GetTutorialByID(t.id!) != null) continue;
                    data.tutorials = res.tutorials.Where(x => x != null).Select(x => (TutorialData?)new TutorialData(x.id, x.tutorialSession)).ToArray();
                    break;
                }
        }

        if (data.loadouts == null)
        {
            data.loadouts = new LoadOutData?[4];
            for (int i = 0; i < 4; i++)
                data.loadouts[i] = new LoadOutData
                {
                    primaryGun = new GunData("HK417", true, true),
                    secondayGun = new GunData("P250", true, true),
                    unlocked = i == 0,
                };
        }
    }

    static bool NeedsOutfitRebuild(CharacterCustomization?[]? saved, CustomizeItem[]? items)
    {
        if (items == null || items.Length == 0) return false;
        var firstId = items[0].itemID;
        if (saved != null) foreach (var s in saved) if (s != null && string.Equals(s.id, firstId, StringComparison.Ordinal)) return false;
        return true;
    }

    static CharacterCustomization?[] OutfitList(CustomizeItem[] items)
    {
        var list = new CharacterCustomization?[items.Length];
        for (int i = 0; i < items.Length; i++) list[i] = new CharacterCustomization(items[i]?.itemID, false, false);
        list[0] = new CharacterCustomization(items[0]?.itemID, true, true);
        return list;
    }

    // The registry's entries must not become part of the saved graph, which every reload replaces.
    static UICustomizationData? CopyLayout(UICustomizationData? d) => d == null ? null : new UICustomizationData
    {
        objectID = d.objectID,
        opacity = d.opacity,
        size = d.size,
        canvasPosition = d.canvasPosition,
        defaultOpacity = d.defaultOpacity,
        defaultSize = d.defaultSize,
        defualtPosition = d.defualtPosition,
    };

    // ---------- selections ----------

    public int SelectedGunIndex { get => selectedGunIndex = data?.selectedGunTex ?? 0; set => selectedGunIndex = value; }
    public int SelectedLevelIndex { get => selectedLevelIndex = data?.selectLvlIndex ?? 0; set => selectedLevelIndex = value; }
    public int SelectedChapterIndex { get => selectedChapterIndex = data?.selectedChapterIndex ?? 0; set => selectedChapterIndex = value; }
    public int SelectedLanguageIndex { get => selectedLanguageIndex = data?.selectedLanguage ?? 0; set => selectedLanguageIndex = value; }
    public int SelectedPlayer { get => selectedPlayer = data?.selectCharIndex ?? 0; set => selectedPlayer = value; }
    public int SelectedWeapon { get => selectedWeapon = data?.selectGunIndex ?? 0; set => selectedWeapon = value; }
    public int SelectedLoadout { get => selectedLoadout; set => selectedLoadout = value; }

    /// <summary>
    /// The saved selected weapon while the cached one has a name, else the first weapon. With no saved
    /// selection it stays on the first weapon rather than alternating between it and none.
    /// </summary>
    public GunData? SelectedGun
    {
        get
        {
            var saved = !string.IsNullOrEmpty(selectedGun?.gunName) ? data?.selectedGun : null;
            selectedGun = saved ?? (data?.guns is { Length: > 0 } g ? g[0] : null);
            return selectedGun;
        }
        set => selectedGun = value;
    }
}
