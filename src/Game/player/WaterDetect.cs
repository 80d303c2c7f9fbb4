namespace Bravo.Game.Player;

/// <summary>Keeps a water-foam effect on the water surface under a character.</summary>
public class WaterDetect : Component
{
    public const string FoamPath = "FX/waterFoam";

    public ParticleEmitter? waterRipples;
    public float distanceCheck = 1f;

    protected override void OnStart()
    {
        if (waterRipples != null || Assets.Load<SceneObject>(FoamPath) is not { } template) return;
        var foam = Objects.Instantiate(template, Transform);
        foam.Transform.LocalPosition = Vector3.Zero;
        foam.Transform.LocalScale = Vector3.One;
        waterRipples = foam.GetComponentInChildren<ParticleEmitter>();
    }

    /// <summary>Moves the foam to the water under the character and plays it there, or stops it on dry land.</summary>
    public void Tick()
    {
        if (waterRipples == null) return;
        var origin = Transform.Position + MathX.Up * distanceCheck + Transform.Forward / 3f;
        int mask = LevelsResources.Instance?.waterLayer ?? 0;
        if (mask != 0 && Physics.Raycast(origin, MathX.Down, out var hit, distanceCheck, mask, QueryTriggers.Ignore))
        {
            var t = waterRipples.Transform;
            t.Position = new Vector3(t.Position.X, hit.Point.Y + 0.031f, t.Position.Z);
            if (!waterRipples.IsPlaying) waterRipples.Play();
        }
        else if (waterRipples.IsPlaying) waterRipples.Stop();
    }
}
