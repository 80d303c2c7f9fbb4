using System.Diagnostics;
using System.Globalization;

namespace Bravo.Engine;

/// <summary>The steps of a file write at which a test can make it fail.</summary>
public enum FileStage
{
    /// <summary>Creating the temporary file (a read-only folder fails here).</summary>
    Create,
    /// <summary>Writing its bytes (a full disk fails here, leaving a partial temporary file).</summary>
    Write,
    /// <summary>Keeping the previous file as the backup.</summary>
    Backup,
    /// <summary>Renaming the finished temporary file over the target.</summary>
    Replace,
}

/// <summary>
/// Writes files so that an interrupted write never leaves a half-written file in place: the bytes go to a
/// temporary file in the same folder, which is flushed to disk and then renamed over the target. A write
/// that fails removes its temporary file; one killed midway leaves it behind for <see cref="SweepStale"/>.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>
    /// Test hook standing in for a failing file system: asked at every stage of every write with the target's
    /// full path, it returns the exception to throw there (or null to go on).
    /// </summary>
    public static Func<FileStage, string, Exception?>? Faults { get; set; }

    /// <summary>
    /// Writes the bytes over the target. With a backup path, the previous target (when there is one) becomes
    /// the backup first; the backup is replaced by a rename as well, so at every moment both names hold a
    /// complete file (the old backup until the new one is in place).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = TempPathFor(full);
        try
        {
            Fault(FileStage.Create, full);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                Fault(FileStage.Write, full);
                fs.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full)) KeepBackup(full, Path.GetFullPath(backupPath));
            Fault(FileStage.Replace, full);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text, string? backupPath = null)
        => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), backupPath);

    /// <summary>Copies a file over another through a temporary file, so the target is never half-copied.</summary>
    public static void Copy(string source, string target, FileStage stage = FileStage.Create)
    {
        var full = Path.GetFullPath(target);
        var temp = TempPathFor(full);
        try
        {
            Fault(stage, full);
            File.Copy(source, temp, overwrite: true);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The target as it is becomes the backup: a second name for the same file where the system allows it, else a copy.</summary>
    static void KeepBackup(string full, string backup)
    {
        var temp = TempPathFor(backup);
        try
        {
            Fault(FileStage.Backup, full);
            TryDelete(temp);
            if (!HardLinks.TryLink(full, temp)) File.Copy(full, temp, overwrite: true);
            File.Move(temp, backup, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void Fault(FileStage stage, string path)
    {
        if (Faults?.Invoke(stage, path) is { } ex) throw ex;
    }

    static string TempPathFor(string full)
        => Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Removes the temporary files that killed writes left in a folder: those of this process (no write of
    /// its own is running while a world starts) and of processes no longer running. The number removed.
    /// </summary>
    public static int SweepStale(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, "." + "*" + TempSuffix))
            {
                if (!IsStale(Path.GetFileName(file))) continue;
                try { File.Delete(file); removed++; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("atomic.sweep." + dir, $"Temporary files in {dir} could not be listed: {ex.Message}");
        }
        return removed;
    }

    static bool IsStale(string name)
    {
        // ".NAME.PID.tmp"
        var core = name[..^TempSuffix.Length];
        int dot = core.LastIndexOf('.');
        if (dot <= 0 || !int.TryParse(core.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        return pid == Environment.ProcessId || !IsRunning(pid);
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }
}

/// <summary>Hard links on Unix systems, so keeping a backup costs no copy; anywhere else callers copy.</summary>
internal static partial class HardLinks
{
    static bool _unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD());

    public static bool TryLink(string existing, string newName)
    {
        if (_unavailable) return false;
        try { return Link(existing, newName) == 0; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "link", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int Link(string existing, string newName);
}
