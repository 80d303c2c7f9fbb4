namespace Bravo.Game.Services;

/// <summary>A static ad-and-rating front whose ad operations are empty, with two utilities.</summary>
public static class AdsManager
{
    /// <summary>The uniform draw in [0, 1] that <see cref="ProbabilityCheck"/> compares; tests put their own draws here.</summary>
    internal static Func<float> Draw = static () => Rng.Value;

    /// <summary>Collects garbage, then lets the engine release the assets nothing uses any more.</summary>
    public static void Unload_Resources()
    {
        GC.Collect();
        try { PlatformServices.Device.UnloadUnusedAssets(); }
        catch (Exception ex) { Log.Once("ads.unload", $"Unused assets could not be released: {ex.Message}"); }
    }

    /// <summary>True when a uniform draw in [0, 1] is below <paramref name="val"/>: 0 never passes, 1 passes except on a draw of exactly 1.</summary>
    public static bool ProbabilityCheck(float val) => Draw() < val;

    // Meant to do nothing: the game shows its ads through the ad facade.
    [DoesNothing]
    public static void Interstitial_Ad() { }
    [DoesNothing]
    public static void Rewarded_Ad(Action m_Reward) { }
    [DoesNothing]
    public static void Analytics(string str) { }
    [DoesNothing]
    public static void Rate_Us() { }
    [DoesNothing]
    public static void ShowNativeRating(int hasProbility) { }
    [DoesNothing]
    public static void MoreGames() { }
}
