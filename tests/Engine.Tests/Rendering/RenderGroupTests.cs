namespace Bravo.Engine.Tests.Rendering;

public class RenderGroupTests : IDisposable
{
    readonly EngineHost _host = EngineHost.Headless();
    public void Dispose() => _host.Dispose();

    // The renderer keeps the group it found between passes: every way a part changes hands must be seen at once.
    [Fact]
    public void A_part_finds_its_group_again_whenever_the_hierarchy_or_a_group_changes()
    {
        var body = new SceneObject("Body");
        var group = body.AddComponent<RenderGroup>();
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform);
        var part = hand.AddComponent<MeshRenderer>();
        part.Mesh = Mesh.Cube;
        _host.Step();
        Assert.Same(group, RenderGroup.Of(part));

        group.Enabled = false;
        Assert.Null(RenderGroup.Of(part));
        group.Enabled = true;
        Assert.Same(group, RenderGroup.Of(part));

        // A nearer group wins.
        var sleeve = arm.AddComponent<RenderGroup>();
        Assert.Same(sleeve, RenderGroup.Of(part));
        Objects.DestroyNow(sleeve);
        Assert.Same(group, RenderGroup.Of(part));

        // Dropped and picked up by another body.
        hand.Transform.SetParent(null);
        Assert.Null(RenderGroup.Of(part));
        var other = new SceneObject("Other").AddComponent<RenderGroup>();
        _host.Step();
        hand.Transform.SetParent(other.Transform);
        Assert.Same(other, RenderGroup.Of(part));

        other.Object.SetActive(false);
        Assert.Null(RenderGroup.Of(part));
    }
}
