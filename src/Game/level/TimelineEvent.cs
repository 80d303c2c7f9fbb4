namespace Bravo.Game.Level;

/// <summary>Hooks for a sequence object: one second after it is enabled, and when it is disabled.</summary>
public class TimelineEvent : Component
{
    public HookList OnTimelineStart = new();
    public HookList OnTimelineEnd = new();

    protected override void OnEnabled() => CallLater(nameof(Started), 1f);

    protected override void OnDisabled() => OnTimelineEnd.Invoke();

    void Started() => OnTimelineStart.Invoke();
}
