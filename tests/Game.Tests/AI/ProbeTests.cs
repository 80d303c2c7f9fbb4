/*
 * Runs the skirmish for up to 40 seconds and writes a trace of the companions and soldiers to a
 * text file for reading by hand. It asserts nothing, so it fails only when something throws. The
 * companions are sent to their next area first, and the run ends early when the player dies or the
 * squad is completed.
 */
using Bravo.Content;
using Xunit;

namespace Bravo.Game.Tests.AI;

public class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using var run = new SkirmishRun();
        var log = new System.Text.StringBuilder();
        run.Companions.NextAIPoint();
        float t0 = Clock.Time;
        for (int i = 0; i < 60 * 40; i++)
        {
            run.Host.Step(1);
            // One entry per 60 frames, a second of game time, starting with frame 0.
            if (i % 60 == 0)
            {
                log.Append($"t={Clock.Time - t0:0.0} player={run.PlayerHealth.currentHealth:0} ");
                foreach (var s in run.Companions.companions) log.Append($"{{{s.Name} {s.AICharacterStates} tgt={s.targetActor?.Name} sight={s.targetInSight} pt={s.currentPoint?.Object.Name} arr={s.currentPoint?.arrived} hp={s.health!.currentHealth:0} pos={s.Transform.Position.X:0.0},{s.Transform.Position.Z:0.0} dest={s.nav!.Destination} path={s.nav.HasPath} rem={s.nav.RemainingDistance:0.0} next={s.nav.NextPosition} des={s.nav.DesiredVelocity} upd={s.nav.UpdatePosition} onm={s.nav.IsOnNavMesh}}} ");
                foreach (var s in run.Soldiers) log.Append($"[{s.AICharacterStates} act={s.states.isActive} aw={s.states.onAware} comb={s.states.onCombat} tgt={s.targetActor?.Name} pt={s.currentPoint?.Object.Name} arr={s.currentPoint?.arrived} hp={s.health!.currentHealth:0} pos={s.Transform.Position.X:0.0},{s.Transform.Position.Z:0.0} loco={s.states.onLocomotion} hide={s.states.onHide}] ");
                log.AppendLine();
            }
            if (run.PlayerHealth.isDead) { log.AppendLine($"dead at {Clock.Time - t0:0.0}"); break; }
            if (run.Squad.completed) { log.AppendLine($"squad done at {Clock.Time - t0:0.0}"); break; }
        }
        // Index 1 is the second companion, so the scene must hold at least two.
        var nv = run.Companions.companions[1].nav!;
        log.AppendLine("corners: " + string.Join(" ", nv.Corners));
        var pth = new NavMeshPath();
        // A path computed anew between two fixed points, to set beside the corners the agent
        // holds.
        Navigation.CalculatePath(new Vector3(10f, 0f, -1.1f), new Vector3(-7f, 0f, -5.5f), NavAreas.AllAreas, pth);
        log.AppendLine("fresh: " + pth.Status + " " + string.Join(" ", pth.Corners));
        // Overwrites the trace of an earlier run.
        System.IO.File.WriteAllText("/tmp/probe.txt", log.ToString());
    }
}
