using System.Globalization;

namespace Bravo.Game.Core;

/// <summary>
/// Writes and reads the save file: the whole <see cref="GameData"/> graph in one file named after the data
/// version, in the persistent data folder. Every write goes to a temporary file that replaces the old one
/// only when complete, and the previous file is kept beside it as a backup, so an interrupted save never
/// costs the player's progress. A damaged file is read from its backup and copied aside (NAME.broken)
/// before anything writes over it; a failed write leaves the file as it was and is reported once per cause.
/// </summary>
public static class SaveLoadManager
{
    public const string FilePrefix = "GameData_";
    public const string BackupSuffix = ".bak";

    /// <summary>The save file's name; set from the data version by <see cref="SaveDefualtData"/>.</summary>
    public static string fileName = FilePrefix;

    // The save file on disk that is known not to hold a readable record (damaged, and not yet mended): the next
    // write must not make it the backup, which would replace the good one.
    static string? _damagedFile;
    // Whether that file has been copied aside, so the write that mends it loses nothing.
    static bool _damagedCopied;
    // The cause of the last failed write, so a run of one failure is one line and each new cause another.
    static string? _lastWriteError;

    /// <summary>The file name for a data version, the same on every machine ("GameData_1.5").</summary>
    public static string FileNameFor(float version) => FilePrefix + version.ToString(CultureInfo.InvariantCulture);

    public static string PathOf(string name) => Path.Combine(App.DataPath, name);

    public static string FilePath => PathOf(fileName);
    public static string BackupPath => FilePath + BackupSuffix;

    /// <summary>True while the save file on disk is damaged and the record in memory came from elsewhere (the backup or the default).</summary>
    public static bool FileDamaged => _damagedFile != null && _damagedFile == FilePath;

    /// <summary>
    /// The first-run step: names the file from the record's version; reads the file when there is one
    /// (falling back to the backup when it is damaged), otherwise writes the record as the new save file and
    /// adds 10 units to the timed energy store. Errors leave <paramref name="data"/> as it was.
    /// </summary>
    public static void SaveDefualtData(ref GameData data)
    {
        try
        {
            fileName = FileNameFor(data.version);
            _damagedFile = null;
            _lastWriteError = null;
            if (File.Exists(FilePath) || File.Exists(BackupPath))
            {
                if (ReadWithFallback() is { } saved) data = saved;
                return;
            }
            WriteFile(data);
            AddFirstRunEnergy();
        }
        catch (Exception ex)
        {
            Log.Once("save.first", $"The save file {fileName} could not be created: {ex.Message}", LogLevel.Error);
        }
    }

    static GameData? ReadWithFallback()
    {
        string mainError;
        if (File.Exists(FilePath))
        {
            try { return ReadFile(FilePath); }
            catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
            {
                mainError = ex.Message;
            }
        }
        else mainError = "the file is missing";
        _damagedFile = FilePath;
        _damagedCopied = false;
        string kept = "";
        if (File.Exists(FilePath))
        {
            _damagedCopied = DataFiles.TryQuarantine(FilePath, out var note);
            kept = "; " + note;
        }
        if (!File.Exists(BackupPath))
        {
            Log.Once("save.damaged", $"The save file {fileName} is unreadable ({mainError}) and there is no backup{kept}; starting from the default record", LogLevel.Error);
            return null;
        }
        GameData saved;
        byte[] bytes;
        try
        {
            bytes = ReadBytes(BackupPath);
            saved = Read(bytes, BackupPath);
        }
        catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
        {
            Log.Once("save.damaged", $"The save file {fileName} ({mainError}) and its backup ({ex.Message}) are unreadable{kept}; starting from the default record", LogLevel.Error);
            return null;
        }
        // Put the good copy back in place at once: the next save moves the current file to the backup, and that
        // must not be the damaged one. When that fails the backup's record is still the one to play on.
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            _damagedFile = null;
            Log.Once("save.damaged", $"The save file {fileName} is unreadable ({mainError}){kept}; restored it from its backup", LogLevel.Error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("save.damaged", $"The save file {fileName} is unreadable ({mainError}){kept}; playing on from its backup, but restoring the file failed ({ex.Message}); the next save tries again", LogLevel.Error);
        }
        return saved;
    }

    static void AddFirstRunEnergy()
    {
        if (PlatformServices.HasEnergy) PlatformServices.Energy.Add(10);
        else Log.Once("energy.none", "No timed energy store is installed; the first-run energy was not added", LogLevel.Error);
    }

    /// <summary>
    /// Writes the graph to the save file; true when it is on disk. A failure is swallowed (the file and the
    /// record in memory stay as they were) and logged once per cause, and the first success after it says so.
    /// </summary>
    public static bool SaveDate(GameData data)
    {
        try { WriteFile(data); }
        catch (Exception ex)
        {
            if (ex.Message != _lastWriteError)
            {
                _lastWriteError = ex.Message;
                Log.Error($"The game could not be saved to {fileName}: {ex.Message}; the progress in memory is kept and the next save tries again");
            }
            return false;
        }
        if (_lastWriteError != null)
        {
            _lastWriteError = null;
            Log.Info($"The game is saved to {fileName} again");
        }
        return true;
    }

    static void WriteFile(GameData data)
    {
        bool damaged = FileDamaged;
        // The copy could not be made when the damage was found (a read-only folder): the folder may take it now.
        if (damaged && !_damagedCopied && File.Exists(FilePath))
        {
            _damagedCopied = DataFiles.TryQuarantine(FilePath, out var note);
            Log.Info($"The damaged save file {fileName} is written over: {note}");
        }
        AtomicFile.WriteAllBytes(FilePath, SaveFileWriter.Write(data), damaged ? null : BackupPath);
        _damagedFile = null;
    }

    /// <summary>Reads the save file; logs "No Data File Saved" and returns none when there is none. Read errors pass to the caller.</summary>
    public static GameData? LoadData()
    {
        if (!File.Exists(FilePath))
        {
            Log.Error("No Data File Saved");
            return null;
        }
        return ReadFile(FilePath);
    }

    /// <summary>Reads the named save file; none when there is none. Read errors pass to the caller.</summary>
    public static GameData? LoadData(string name)
    {
        var path = PathOf(name);
        return File.Exists(path) ? ReadFile(path) : null;
    }

    static GameData ReadFile(string path) => Read(ReadBytes(path), path);

    static GameData Read(byte[] bytes, string path)
    {
        var repairs = new List<string>();
        var data = SaveFileReader.Read(bytes, repairs);
        // The next save writes the defaults over those numbers, so the file as it was is copied aside first.
        if (repairs.Count > 0 && Log.FirstTime("save.repair." + path + repairs[0]))
            Log.Warn($"The save file {Path.GetFileName(path)} holds {repairs.Count} number(s) that are not finite ({string.Join(", ", repairs.Take(3))}{(repairs.Count > 3 ? ", ..." : "")}); they read as their defaults; {DataFiles.Quarantine(path)}");
        return data;
    }

    static byte[] ReadBytes(string path) => DataFiles.ReadBytes(path, SaveFileReader.MaxFileBytes);

    /// <summary>Carries the progress of an older graph into a newer one; the target keeps everything else.</summary>
    public static void Clone(GameData target, GameData source)
    {
        target.selectedGunTex = source.selectedGunTex;
        target.selectCharIndex = source.selectCharIndex;
        target.selectLvlIndex = source.selectLvlIndex;
        target.selectGunIndex = source.selectGunIndex;
        target.selectedChapterIndex = source.selectedChapterIndex;
        target.selectedLanguage = source.selectedLanguage;
        target.gameInit = source.gameInit;
        target.didRating = source.didRating;
        target.lastChestOpened = source.lastChestOpened;
        target.lastEnergyFill = source.lastEnergyFill;
        target.shareCash = source.shareCash;
        target.shareWeapon = source.shareWeapon;
        target.player = source.player;
        target.settings = source.settings;
        target.currentTutorial = source.currentTutorial;

        // Weapons pair up by position; a source weapon past the end of the newer list has no place in it and is dropped.
        if (target.guns != null && source.guns != null)
        {
            int n = Math.Min(target.guns.Length, source.guns.Length);
            for (int i = 0; i < n; i++)
                if (target.guns[i] is { } t && source.guns[i] is { } s) GunData.Clone(t, s);
        }
        if (target.chapters != null && source.chapters != null)
        {
            int n = Math.Min(target.chapters.Length, source.chapters.Length);
            for (int i = 0; i < n; i++)
                if (target.chapters[i] is { } t && source.chapters[i] is { } s) ChapterData.Clone(t, s);
        }

        bool started = false;
        if (source.chapters is { Length: > 0 } && source.chapters[0]?.c_levels is { } first)
            foreach (var l in first) if (l != null && (l.l_unlocked || l.l_cleared)) { started = true; break; }
        target.tutorialComplete = source.tutorialComplete || started;
        if (source.tutorials != null) target.tutorials = (TutorialData?[])source.tutorials.Clone();
        else target.tutorialComplete = true;
    }

    [DoesNothing]
    public static void SaveToCloud() { }
    [DoesNothing]
    public static void LoadFromCloud() { }
}
