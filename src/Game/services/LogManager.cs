namespace Bravo.Game.Services;

/// <summary>Writes its lines to the log only while <see cref="showLog"/> is on.</summary>
public sealed class LogManager : Component
{
    static LogManager? _instance;

    public bool showLog;

    public static LogManager? Instance => SceneLookup.Cached(ref _instance);

    public void ShowLog(string msg)
    {
        if (showLog) Log.Info(msg);
    }

    protected override void OnRemoved()
    {
        if (_instance == this) _instance = null;
    }
}
