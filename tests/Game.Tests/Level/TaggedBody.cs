namespace Bravo.Game.Tests.Level;

static class TaggedBody
{
    /// <summary>A tagged kinematic body about a person's size, moved in and out of trigger volumes.</summary>
    public static SceneObject At(string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return o;
    }
}
