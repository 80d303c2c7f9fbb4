using Bravo.Game;

namespace Bravo.Content;

/// <summary>The shooting range's steel popper targets.</summary>
public static class RangeKit
{
    /// <summary>A steel plate on a post that rings, rocks when hit and falls back when shot down.</summary>
    public static PopperTarget Popper(string name, Vector3 foot, float yaw)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(foot, MathX.Euler(0f, yaw, 0f));
        var steel = new Color(0.58f, 0.6f, 0.62f);
        var post = SceneKit.Block(name + " Post", foot + new Vector3(0f, 0.45f, 0f), new Vector3(0.08f, 0.9f, 0.08f), new Color(0.3f, 0.3f, 0.3f), yaw);
        post.Transform.SetParent(root.Transform);
        var hinge = new SceneObject("Hinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var plate = SceneKit.Block(name + " Plate", Vector3.Zero, new Vector3(0.5f, 0.6f, 0.04f), steel);
        plate.Transform.SetParent(hinge.Transform, keepWorld: false);
        plate.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
        plate.Layer = GameLayers.Hitbox;
        var box = plate.AddComponent<BoxCollider>();
        box.SharedMaterial = LevelEffects.Surface("Metal");
        // The plate swings on its hinge: a kinematic body keeps the queries in step with it.
        var body = plate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var actor = root.AddComponent<Actor>();
        actor.actorName = name;
        actor.actorID = 1;
        actor.actorType = ActorType.Object;
        var health = root.AddComponent<ObjectHealth>();
        health.startingHealth = health.currentHealth = 60f;
        health.drawOnUI = false;
        health.alwaysVisible = true;
        plate.AddComponent<BodyPart>().bodyPartName = "Plate";
        var target = root.AddComponent<PopperTarget>();
        target.hinge = hinge.Transform;
        target.ring = SoundLibrary.Get("Impact/Metal");
        var source = plate.AddComponent<SoundSource>();
        source.SpatialBlend = 1f;
        source.MaxDistance = 60f;
        target.source = source;
        root.SetActive(true);
        return target;
    }
}

/// <summary>A popper: each hit rings the plate and rocks it; shot down it falls back and stands up again.</summary>
public sealed class PopperTarget : Component
{
    public Transform? hinge;
    public SoundClip? ring;
    public SoundSource? source;
    public float resetDelay = 3f;
    ObjectHealth? _health;
    float _angle, _swing, _target;

    protected override void OnStart()
    {
        _health = GetComponent<ObjectHealth>();
        if (_health == null) return;
        _health.Init();
        _health.OnCharacterDamage.Add(OnHit);
        _health.OnCharacterDeath.Add(() =>
        {
            _target = FallAngle(_health.lastHit);
            CallLater(nameof(StandUp), resetDelay);
        });
    }

    /// <summary>The hinge angle of a plate shot down: it tips the way the bullet travelled, away from the shooter.</summary>
    public float FallAngle(Hit? hit)
    {
        const float down = 85f;
        if (hinge == null || hit == null) return down;
        var dir = hit.hitDirection;
        if (dir.LengthSquared() < 1e-8f && hit.attacker.Alive()) dir = hinge.Position - hit.attacker!.Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return down;
        // A positive angle tips the plate's top toward the hinge's forward.
        return hinge.InverseTransformDirection(dir).Z >= 0f ? down : -down;
    }

    void OnHit()
    {
        _swing += 25f;
        source?.PlayOneShot(ring, 0.8f);
    }

    public void StandUp()
    {
        if (_health == null) return;
        _target = 0f;
        _health.isDead = false;
        _health.currentHealth = _health.startingHealth;
    }

    protected override void OnFrame()
    {
        float dt = Clock.Delta;
        _swing = MathX.MoveTowards(_swing, 0f, 120f * dt);
        _angle = MathX.MoveTowards(_angle, _target, 260f * dt);
        if (hinge != null) hinge.LocalRotation = MathX.Euler(_angle + _swing * 0.3f, 0f, 0f);
    }
}
