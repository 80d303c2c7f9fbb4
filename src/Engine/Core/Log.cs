using System.Collections.Concurrent;
using System.Text;

namespace Bravo.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Plain-text log: console, an optional file, and an in-memory tail that tests read.</summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly ConcurrentDictionary<string, byte> OnceKeys = new();
    static readonly List<string> Tail = new();
    static StreamWriter? _file;

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public const int TailSize = 2000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false nothing reaches the console (tests keep their output quiet).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level that reaches the console; the file and tail get everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warn(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context)
    {
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : ex;
        Write(LogLevel.Error, $"{context}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
        try { ExceptionWritten?.Invoke(inner, context); }
        catch (Exception hookFailure) { Write(LogLevel.Error, $"Exception listener failed: {hookFailure.GetType().Name}: {hookFailure.Message}"); }
    }

    /// <summary>Raised after an exception is logged (crash reporting listens), on the thread that logged it.</summary>
    public static event Action<Exception, string>? ExceptionWritten;

    /// <summary>Logs a message the first time a key is seen in this run; later calls are silent.</summary>
    public static bool Once(string key, string message, LogLevel level = LogLevel.Warning)
    {
        if (!FirstTime(key)) return false;
        Write(level, message);
        return true;
    }

    /// <summary>
    /// True the first time a key is seen in this run, for a once-only line whose text costs something to
    /// build (or that does something when written); later calls are false.
    /// </summary>
    public static bool FirstTime(string key) => OnceKeys.TryAdd(key, 0);

    /// <summary>Forgets which once-only keys were seen (a new world starts a new run).</summary>
    public static void ResetOnce() => OnceKeys.Clear();

    public static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        string line = $"{tag} {message}";
        lock (Gate)
        {
            Tail.Add(line);
            if (Tail.Count > TailSize) Tail.RemoveRange(0, Tail.Count - TailSize);
            if (ToConsole && level >= ConsoleLevel)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }

    /// <summary>Copies of the most recent lines, oldest first.</summary>
    public static string[] Recent()
    {
        lock (Gate) return Tail.ToArray();
    }

    public static void ClearRecent()
    {
        lock (Gate) Tail.Clear();
    }

    /// <summary>True when a recent line contains the text.</summary>
    public static bool Contains(string text)
    {
        lock (Gate) return Tail.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
