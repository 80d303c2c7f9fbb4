/*
 * Checks that a system created while the others are stepping waits for the next frame:
 * MakesAnother asks for MadeLater in its late-frame hook, and MadeLater counts the frames it takes
 * part in.
 */
namespace Bravo.Engine.Tests.Systems;

sealed class MadeLater : EngineSystem
{
    public int Steps;
    public override int Order => -5;
    protected override void AfterLateFrame() => Steps++;
}

sealed class MakesAnother : EngineSystem
{
    protected override void AfterLateFrame() => World.GetSystem<MadeLater>();
}

public class SystemCreationTests
{
    [Fact]
    public void A_system_made_while_systems_step_joins_from_the_next_frame()
    {
        using var host = EngineHost.Headless();
        host.World.GetSystem<MakesAnother>();
        host.Step(1);
        var later = host.World.FindSystem<MadeLater>()!;
        Assert.Equal(0, later.Steps);
        // The creating frame counted 0, so two more frames give exactly 2.
        host.Step(2);
        Assert.Equal(2, later.Steps);
    }
}
