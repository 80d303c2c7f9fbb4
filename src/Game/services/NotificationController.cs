namespace Bravo.Game.Services;

/// <summary>Sets the local-notification package up at its first frame, which cancels every pending notification.</summary>
public sealed class NotificationController : Component
{
    /// <summary>Template of the package's manager object, made as a child of this one.</summary>
    public SceneObject? NotificationsPrefab;
    public float DelayInRequest = 4f;

    protected override void OnStart() => Init();

    public void Init()
    {
        if (NotificationsPrefab != null) Objects.Instantiate(NotificationsPrefab, Transform);
        try { PlatformServices.Notifications.Initialize(cancelPending: true); }
        catch (Exception ex) { Log.Once("notifications.init", $"The local-notification package could not be set up: {ex.Message}", LogLevel.Error); }
    }
}
