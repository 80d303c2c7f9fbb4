namespace Bravo.Game.Core;

/// <summary>Gives the object's renderer a fixed mesh when it starts.</summary>
public class AutoMeshAssign : Component
{
    public Mesh? mesh;
    public MeshRenderer? filer;

    protected override void OnStart()
    {
        filer = GetComponent<MeshRenderer>();
        if (filer != null) filer.Mesh = mesh;
    }
}
