namespace Bravo.Game.Core;

/// <summary>Gives a character a random one of its meshes and, half the time, its helmet.</summary>
public class RandomMesh : Component
{
    public bool hasHelmet;
    /// <summary>Designer data: whether the mesh goes to a skinned body; both take it on the object's renderer here.</summary>
    public bool skinnedMesh;
    public List<Mesh> meshes = new();

    protected override void OnStart()
    {
        if (meshes.Count == 0) { Log.Once("randommesh." + Object.Name, $"RandomMesh on '{Object.Name}' has no meshes", LogLevel.Warning); return; }
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = meshes[Rng.Range(0, meshes.Count)];
        hasHelmet = Rng.Chance(0.5f);
        var parent = Transform.Parent;
        var helmet = parent?.Children.FirstOrDefault(c => c.Object.Name == Statics.Instance.helmetName);
        if (helmet?.Object.GetComponent<MeshRenderer>() is { } helmetRenderer) helmetRenderer.Enabled = hasHelmet;
        else Log.Once("randommesh.helmet." + Object.Name, $"RandomMesh on '{Object.Name}' has no \"{Statics.Instance.helmetName}\" sibling with a renderer", LogLevel.Warning);
    }
}
