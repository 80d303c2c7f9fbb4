using Bravo.Platform.Ads;

namespace Bravo.Platform.Tests;

/// <summary>A headless host with every stand-in installed, a settable wall clock and its own data folder.</summary>
sealed class Rig : IDisposable
{
    public readonly EngineHost Host;
    public readonly StandIns P;
    public readonly string Data;
    public DateTime Now;

    public Rig(string? data = null, DateTime? now = null, FillScript? fill = null, PlatformSettings? settings = null, HeadlessAdPolicy? policy = null)
    {
        Data = data ?? EngineHost.NewTempDir();
        Now = now ?? new DateTime(2030, 5, 1, 10, 0, 0, DateTimeKind.Utc);
        Host = EngineHost.Headless(dataDir: Data);
        P = PlatformServices.InstallStandIns(Host.World, new StandInOptions
        {
            UtcNow = () => Now,
            FillScript = fill,
            Settings = settings,
            StartWatchdog = false,
        });
        if (policy is HeadlessAdPolicy p) P.Ads.HeadlessPolicy = p;
    }

    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts its frames and one delayed call, to see whether the loop is held.</summary>
sealed class LoopProbe : Component
{
    public int Frames, Calls, EscapesSeen;
    protected override void OnFrame()
    {
        Frames++;
        if (Input.GetKeyDown(Key.Escape)) EscapesSeen++;
    }
    void Ping() => Calls++;
}
