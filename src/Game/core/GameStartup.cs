using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Game.Core;

/// <summary>Process-wide set-up of the game layer, run once by the content catalogue.</summary>
public static class GameStartup
{
    public const string SaveDumpSection = "save";
    public const string SessionDumpSection = "session";
    public const string StateDumpFields = "game";

    public static void Register()
    {
        // The saved game as JSON with the record field names, so a run can be inspected from outside.
        EngineHost.DumpSections[SaveDumpSection] = () =>
            DataHandler.Instance?.data is { } d ? JsonSerializer.SerializeToNode(d, Assets.JsonOptions) : null;
        EngineHost.DumpSections[SessionDumpSection] = () =>
            DataHandler.Instance is { } holder ? JsonValue.Create(holder.currentSession.ToString()) : null;
        EngineHost.DumpFields[StateDumpFields] = AddStateFields;
        EngineHost.DumpSections[HudSnapshot.DumpSection] = HudSnapshot.Take;
    }

    /// <summary>The game state a scripted check reads off an object: health, the level's standing, the player's gun.</summary>
    static void AddStateFields(SceneObject o, JsonObject entry)
    {
        if (o.GetComponent<ObjectHealth>() is { } health)
        {
            entry["health"] = float.IsFinite(health.currentHealth) ? Math.Round(health.currentHealth, 2) : 0;
            entry["dead"] = health.isDead;
        }
        if (o.GetComponent<GameManager>() is { } level) entry["level"] = level.LevelState;
        if (o.Tag == Statics.Instance.playerTag && o.GetComponent<WeaponManager>() is { } weapons)
        {
            var gun = weapons.weapon.OrNull();
            entry["weapon"] = gun?.gunName;
            entry["ammo"] = gun?.currentAmmo;
        }
    }
}
