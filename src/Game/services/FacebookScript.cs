using Bravo.Engine.UI;

namespace Bravo.Game.Services;

/// <summary>
/// The front of a social-network share. No network calls exist behind it: a login only lists the
/// permissions it would ask for, and a share only notes what it was for.
/// </summary>
public sealed class FacebookScript : Component
{
    public delegate void SharedForWeapon();
    public delegate void SharedForCash();

    public Text? usernameText;
    public Image? userimage;
#pragma warning disable CS0067 // subscribers may add and remove themselves; no share ever completes to raise them
    public static event SharedForWeapon? OnSharedForWeapon;
    public static event SharedForCash? OnSharedForCash;
#pragma warning restore CS0067
    public FacebookShare facebookShare;

    /// <summary>The permissions a login would ask for; nothing is done with them.</summary>
    public void FaceBookLogin()
    {
        _ = new List<string> { "public_profile", "email", "user_friends" };
    }

    public void ShareForWeapon() => facebookShare = FacebookShare.weapon;

    public void ShareForCash()
    {
        facebookShare = FacebookShare.cash;
        try { PlatformServices.EngineAnalytics.CustomEvent("Event_FacebookShare"); }
        catch (Exception ex) { Log.Once("share.event", $"The share event was not sent: {ex.Message}"); }
    }

    // Meant to do nothing: the network calls behind them are not part of this game.
    [DoesNothing]
    public void LogOut() { }
    [DoesNothing]
    public void ShareLink() { }
    [DoesNothing]
    public void SendFacebookRequest() { }
    [DoesNothing]
    public void FacebookInvite() { }
}
