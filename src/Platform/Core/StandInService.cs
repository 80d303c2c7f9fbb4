namespace Bravo.Platform;

/// <summary>
/// Base of the local stand-ins: a record of every call, the shared clock, per-frame ticks and
/// drawing through the world's <see cref="PlatformSystem"/>, and the one queue by which every
/// callback reaches the game on the main thread.
/// </summary>
public abstract class StandInService
{
    protected StandInService(World world)
    {
        World = world;
        System = world.GetSystem<PlatformSystem>();
        System.Add(this);
    }

    public World World { get; }
    public CallLog Calls { get; } = new();
    internal PlatformSystem System { get; }
    protected PlatformClock Clock => System.Clock;

    /// <summary>Files of the stand-ins live in the data folder.</summary>
    protected string DataFile(string name) => Path.Combine(World.DataPath, name);

    /// <summary>Hands a callback to the game; it runs at the start of the next frame.</summary>
    protected static void Post(Action callback) => MainThread.Post(callback);

    /// <summary>Runs work on the platform clock after a delay (it usually ends by posting a callback).</summary>
    protected void After(double seconds, Action work) => System.Schedule(seconds, work);

    /// <summary>Once a frame, also while the loop is suspended.</summary>
    protected internal virtual void Tick() { }

    /// <summary>Layer of <see cref="Draw"/>: banners, then full-screen ads, then toasts.</summary>
    protected internal virtual int DrawLayer => 0;

    protected internal virtual void Draw(IRenderer renderer) { }

    protected internal virtual void Shutdown() { }
}
