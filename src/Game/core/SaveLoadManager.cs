using System.Globalization;

namespace Bravo.Game.Core;

/// <summary>
/// Writes and reads the save file: the whole <see cref="GameData"/> graph in one file named after the data
/// version, in the persistent data folder. Every write goes to a temporary file that replaces the old one
/// only when complete, and the previous file is kept beside it as a backup, so an interrupted save never
/// costs the player's progress.
/// </summary>
public static class SaveLoadManager
{
    public const string FilePrefix = "GameData_";
    public const string BackupSuffix = ".bak";

    /// <summary>The save file's name; set from the data version by <see cref="SaveDefualtData"/>.</summary>
    public static string fileName = FilePrefix;

    /// <summary>The file name for a data version, the same on every machine ("GameData_1.5").</summary>
    public static string FileNameFor(float version) => FilePrefix + version.ToString(CultureInfo.InvariantCulture);

    public static string PathOf(string name) => Path.Combine(App.DataPath, name);

    public static string FilePath => PathOf(fileName);
    public static string BackupPath => FilePath + BackupSuffix;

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
        string? mainError = null;
        if (File.Exists(FilePath))
        {
            try { return ReadFile(FilePath); }
            catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
            {
                mainError = ex.Message;
            }
        }
        else mainError = "the file is missing";
        if (!File.Exists(BackupPath))
        {
            Log.Once("save.damaged", $"The save file {fileName} is unreadable ({mainError}) and there is no backup; starting from the default record", LogLevel.Error);
            return null;
        }
        try
        {
            var bytes = ReadBytes(BackupPath);
            var saved = SaveFileReader.Read(bytes);
            // Put the good copy back in place at once: the next save moves the current file to the backup,
            // and that must not be the damaged one.
            AtomicFile.WriteAllBytes(FilePath, bytes);
            Log.Once("save.damaged", $"The save file {fileName} is unreadable ({mainError}); restored it from its backup", LogLevel.Error);
            return saved;
        }
        catch (Exception ex) when (ex is SaveFileException or IOException or UnauthorizedAccessException)
        {
            Log.Once("save.damaged", $"The save file {fileName} ({mainError}) and its backup ({ex.Message}) are unreadable; starting from the default record", LogLevel.Error);
            return null;
        }
    }

    static void AddFirstRunEnergy()
    {
        if (PlatformServices.HasEnergy) PlatformServices.Energy.Add(10);
        else Log.Once("energy.none", "No timed energy store is installed; the first-run energy was not added", LogLevel.Error);
    }

    /// <summary>Writes the graph to the save file; errors are logged once and swallowed (the record in memory is unchanged).</summary>
    public static void SaveDate(GameData data)
    {
        try { WriteFile(data); }
        catch (Exception ex)
        {
            Log.Once("save.write", $"The game could not be saved to {fileName}: {ex.Message}", LogLevel.Error);
        }
    }

    static void WriteFile(GameData data)
        => AtomicFile.WriteAllBytes(FilePath, SaveFileWriter.Write(data), BackupPath);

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

    static GameData ReadFile(string path) => SaveFileReader.Read(ReadBytes(path));

    static byte[] ReadBytes(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (fs.Length > SaveFileReader.MaxFileBytes)
            throw new SaveFileException($"The save file is {fs.Length} bytes; at most {SaveFileReader.MaxFileBytes} are read");
        var bytes = new byte[fs.Length];
        fs.ReadExactly(bytes);
        return bytes;
    }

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
