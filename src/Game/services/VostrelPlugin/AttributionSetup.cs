using Bravo.Platform.Ads;
using EngineLog = Bravo.Engine.Log;

namespace Bravo.Game.Services.VostrelPlugin;

/// <summary>
/// The set-up of an attribution service that this game does not use: it notes that initialisation was asked
/// for and forwards nothing. Paid events reach it through <see cref="Singelton{T}.Instance"/>, which makes one
/// when no scene holds it.
/// </summary>
public sealed class AttributionSetup : Singelton<AttributionSetup>
{
    public bool isInit;

    protected override void OnStart()
    {
        if (IsInstance) InitSDK();
    }

    public void InitSDK() => EngineLog.Info("Attribution SDK initialisation requested; no attribution service is used");

    [DoesNothing]
    public void LogAdImpressionForAdmob(ResponseInfo? responseInfo, AdValue value, AdType adType) { }

    public void attSuccessCallback(int errorCode, IReadOnlyDictionary<string, object?>? attribution)
    {
        if (errorCode != 0)
        {
            EngineLog.Info("Attribution failed with code " + errorCode);
            return;
        }
        EngineLog.Info("Attribution: " + (attribution == null ? "" : string.Join(", ", attribution.Select(p => $"{p.Key}={p.Value}"))));
        isInit = true;
    }

    public void initSuccessCallback(int code)
    {
        EngineLog.Info("Attribution initialised with code " + code);
        isInit = true;
    }
}
