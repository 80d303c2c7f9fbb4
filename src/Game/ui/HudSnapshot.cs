/*
 * Gathers the state of the live HUD into one JSON object. The player canvas is the only required
 * source: without it the result is null, while a missing kill feed, pickup feed or player
 * statistics leaves empty lists or null values. The lists are collected first, then placed beside
 * the single figures.
 */
using System.Text.Json.Nodes;

namespace Bravo.Game.UI;

/// <summary>What the HUD shows right now, as JSON for a run's dump: health, ammunition, the kill feed, medals and the level's experience.</summary>
public static class HudSnapshot
{
    public const string DumpSection = "hud";

    public static JsonNode? Take()
    {
        var hud = PlayerCanvas.Instance.OrNull();
        if (hud == null) return null;
        var feed = KillFeed.Instance.OrNull();
        var stats = PlayerRuntimeData.Instance.OrNull();
        var lines = new JsonArray();
        // The kill feed does not clear a line's text when it is done, so only active lines count
        // as shown.
        if (feed != null)
            foreach (var t in feed.KillTexts)
                if (t.Alive() && t!.Object.ActiveSelf) lines.Add(t.Value);
        var medals = new JsonArray();
        foreach (var m in hud.medalQueue) if (m.Alive()) medals.Add(m.message);
        var shown = new JsonArray();
        foreach (var m in hud.killMedals) if (m.Alive() && m.Object.ActiveSelf) shown.Add(m.message);
        var pickups = new JsonArray();
        if (PickFeedManager.Instance.OrNull() is { } pick)
            foreach (var row in pick.feedTrans) if (row.Alive()) pickups.Add(row.message + " " + row.amount);
        // Without a kill feed, windowXp is null but windowOpen is false; a closed window also
        // gives false, with windowXp at 0.
        return new JsonObject
        {
            ["health"] = hud.playerHealthSlider.OrNull()?.Value,
            ["ammoWarning"] = hud.ammoDetail.OrNull() is { Object.ActiveSelf: true } a ? a.Value : null,
            ["xpText"] = feed?.xpText.OrNull()?.Value,
            ["windowXp"] = feed?.xp,
            ["windowOpen"] = feed is { streakEnded: false },
            ["feedLines"] = lines,
            ["medalsShown"] = shown,
            ["medalsQueued"] = medals,
            ["pickupFeed"] = pickups,
            ["levelXp"] = stats?.xp,
            ["kills"] = stats?.singleKill,
            ["killStreak"] = stats?.killStreak,
        };
    }
}
