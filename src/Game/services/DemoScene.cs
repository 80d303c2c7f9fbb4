using Bravo.Engine.UI;

namespace Bravo.Game.Services;

/// <summary>
/// A developer test screen for the ad facade: two columns of buttons sized by the screen. Four of them
/// call the facade; the others stand for calls to ad networks the game does not use and do nothing.
/// </summary>
public sealed class DemoScene : Component, IImmediateGui
{
    static readonly (string Label, Action<AdsPluginScript>? Call)[] Left =
    {
        ("Request Banner", null),
        ("Hide Banner", static a => a.HideBanner()),
        ("Request Interstitial", static a => a.RequestInterstitial()),
        ("Show Interstitial", static a => a.ShowInterstitial()),
        ("Destroy Interstitial", null),
    };

    static readonly (string Label, Action<AdsPluginScript>? Call)[] Right =
    {
        ("Request Rewarded", null),
        ("Show Rewarded", static a => a.ShowRewardedAd()),
        ("Other Network Banner", null),
        ("Other Network Interstitial", null),
    };

    protected override void OnEnabled() => ImmediateGui.Add(this);
    protected override void OnDisabled() => ImmediateGui.Remove(this);

    public void OnImmediateGui(ImmediateGui gui)
    {
        float w = gui.Width, h = gui.Height;
        float font = w * 0.035f;
        float bw = w * 0.4f, bh = Math.Max(font * 1.8f, h * 0.1f), gap = bh * 0.25f;
        Column(gui, Left, w * 0.06f, h * 0.08f, bw, bh, gap, font);
        Column(gui, Right, w * 0.54f, h * 0.08f, bw, bh, gap, font);
    }

    static void Column(ImmediateGui gui, (string Label, Action<AdsPluginScript>? Call)[] buttons, float x, float y, float bw, float bh, float gap, float font)
    {
        foreach (var (label, call) in buttons)
        {
            if (gui.Button(new Rect(x, y, bw, bh), label, font) && call != null && AdsPluginScript.instance.OrNull() is { } ads) call(ads);
            y += bh + gap;
        }
    }
}
