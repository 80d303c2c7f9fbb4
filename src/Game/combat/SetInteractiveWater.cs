namespace Bravo.Game.Combat;

/// <summary>An overhead camera that follows a target across the water and tells the water shaders where it is and what it renders.</summary>
public class SetInteractiveWater : Component
{
    public const string TextureGlobal = "GlobalEffectRT", SizeGlobal = "OrthographicCamSize", PositionGlobal = "Position";

    public RenderTarget? rt;
    public Transform? target;
    public Camera? cam;

    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        if (cam != null && rt != null) cam.Target = rt;
        RenderSettings.SetGlobalTexture(TextureGlobal, rt);
        RenderSettings.SetGlobal(SizeGlobal, cam?.OrthographicSize ?? 0f);
    }

    protected override void OnFrame()
    {
        if (target.Alive())
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(target!.Position.X, p.Y, target.Position.Z);
        }
        var at = Transform.Position;
        RenderSettings.SetGlobal(PositionGlobal, new Vector4(at, 0f));
    }
}
