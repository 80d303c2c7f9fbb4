using System.Text.RegularExpressions;
using Bravo.Content;

namespace Bravo.Game.Tests.Campaign;

public class MissionPlanTests
{
    /// <summary>
    /// The level registry and the maps' mission plans tell the same campaign: a plan per chapter map with a level
    /// per registry level, titled alike; a boss exactly where the registry marks a boss level; and star
    /// objectives the level's content can meet (headshots among its enemies, intel files, hostages, the boss).
    /// </summary>
    [Fact]
    public void The_registry_and_the_mission_plans_agree_and_every_star_can_be_earned()
    {
        ContentCatalog.RegisterAll();
        using var host = EngineHost.Headless();
        var chapters = LevelsResources.Instance!.chapters!;
        for (int c = 0; c < chapters.Length; c++)
        {
            var levels = chapters[c]!.levels!;
            var plan = MissionPlan.For(levels[0]!.sceneName!);
            Assert.NotNull(plan);
            Assert.Equal(levels.Length, plan!.levels.Length);
            for (int l = 0; l < levels.Length; l++)
            {
                var info = levels[l]!;
                var level = plan.levels[l];
                string at = $"chapter {c + 1} level {l + 1}";
                Assert.Equal(info.title, level.title);
                Assert.Equal(info.isBoss, level.boss != null);
                Assert.Equal(info.isBoss, level.objectives.Any(o => o.kind == "boss"));
                int enemies = level.squads.Sum(s => s.soldiers.Length) + (level.boss != null ? 1 : 0);
                int intel = level.pickups.Count(p => p.kind == "intel");
                int hostages = level.objectives.Sum(o => o.hostages.Length);
                Assert.Equal(intel > 0, level.objectives.Any(o => o.kind == "collect"));
                foreach (var star in info.subObjectives!)
                {
                    var name = star!.Substring(StarObjectives.Folder.Length);
                    int n = Regex.Match(name, @"_(\d+)$") is { Success: true } m ? int.Parse(m.Groups[1].Value) : 0;
                    if (name.StartsWith("Headshots_")) Assert.True(enemies >= n, $"{at}: {n} headshots among {enemies} enemies");
                    if (name.StartsWith("ExplosionKills_")) Assert.True(enemies >= n && level.pickups.Any(p => p.kind == "grenades"), $"{at}: {n} explosion kills need grenades");
                    if (name.StartsWith("CollectIntel_")) Assert.True(intel >= n, $"{at}: {n} intel files of {intel}");
                    if (name == "SaveCivilians") Assert.True(hostages >= StarObjectives.CiviliansToSave, $"{at}: {hostages} hostages to save");
                    if (name == "KillBoss") Assert.NotNull(level.boss);
                }
            }
        }
    }
}
