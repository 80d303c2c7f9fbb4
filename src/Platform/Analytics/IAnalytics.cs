namespace Bravo.Platform.Analytics;

public enum ConsentType { AnalyticsStorage, AdStorage, AdUserData, AdPersonalization }
public enum ConsentStatus { Granted, Denied }

public readonly record struct AnalyticsParameter(string Name, object? Value);

/// <summary>An event as it was logged.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, IReadOnlyList<AnalyticsParameter> Parameters);

/// <summary>The analytics service: consent, a collection switch and events by exact name. Events before <see cref="Start"/> are dropped.</summary>
public interface IAnalytics
{
    /// <summary>The service is brought up (after its dependencies were found available).</summary>
    void Start();
    bool IsStarted { get; }

    void SetConsent(IReadOnlyDictionary<ConsentType, ConsentStatus> consent);
    IReadOnlyDictionary<ConsentType, ConsentStatus> Consent { get; }

    void SetCollectionEnabled(bool enabled);
    bool CollectionEnabled { get; }

    void LogEvent(string name);
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>The engine's own analytics: custom events with optional data, always collected.</summary>
public interface IEngineAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object?>? data = null);
}
