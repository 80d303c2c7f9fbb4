using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The humanoid characters of the levels, built from the primitive rig: character models with hit boxes on
/// their bones (a "Head" among them) and a ragdoll, the player on the character controller with its tuning
/// assets, and the training dummies of the sandbox.
/// </summary>
public static class CharacterKit
{
    public const string PlayerModelPath = "Models/Player";
    public const string SoldierModelPath = "Models/Soldier";
    public const string PlayerStatsPath = "CharacterStats/Player";
    public const string CameraValuesPath = "CameraStats/ThirdPerson";
    public const string RifleHandsPath = "WeaponIKs/Rifle";

    public const float BodyRadius = 0.35f, BodyHeight = 1.8f, BodyMass = 75f;
    /// <summary>Air drag of the character's body: it bounds the jump's carry and the fall speed (about 14 m/s).</summary>
    public const float BodyDrag = 1.5f;
    /// <summary>A head hit counts three times.</summary>
    public const int HeadMultiplier = 3;

    public static void Register()
    {
        Assets.RegisterTemplate(PlayerModelPath, () => Model("Player Model", CharacterLooks.Player, GameLayers.PlayerHitbox, severableHead: false, rifle: false));
        Assets.RegisterTemplate(SoldierModelPath, () => Model("Soldier Model", CharacterLooks.Enemy, GameLayers.Hitbox, severableHead: true, rifle: true));
    }

    // =====================================================================
    // Models
    // =====================================================================

    /// <summary>
    /// A character model: the primitive rig with a kinematic trigger hit box on each ragdoll bone, each with
    /// its <see cref="BodyPart"/>, and a <see cref="Ragdoll"/>; optionally a rifle in the right hand.
    /// </summary>
    public static SceneObject Model(string name, HumanoidLook look, int hitboxLayer, bool severableHead, bool rifle, Transform? parent = null, AnimGraph? graph = null, bool active = true)
    {
        var model = HumanoidRig.Build(name, look, parent, graph);
        model.SetActive(false);
        // A ragdoll's limbs take the model's layer: they meet the world as characters do.
        model.Layer = GameLayers.Character;
        AddHitboxes(model.Transform, hitboxLayer, severableHead);
        model.AddComponent<Ragdoll>();
        if (rifle && model.Transform.FindDeep(HumanoidRig.WeaponHolder) is { } holder) Rifle(holder);
        if (active) model.SetActive(true);
        return model;
    }

    /// <summary>Hit boxes shaped like the ragdoll's limbs; they follow the animated bones as kinematic triggers.</summary>
    public static void AddHitboxes(Transform model, int layer, bool severableHead)
    {
        foreach (var limb in HumanoidRagdoll.Limbs())
        {
            var bone = model.FindDeep(limb.Bone);
            if (bone == null) continue;
            var box = new SceneObject(limb.Bone + " Hitbox", bone) { Layer = layer };
            box.Transform.LocalPosition = limb.Center;
            Collider collider = limb.Shape switch
            {
                LimbShape.Box => Box(box, limb.Size),
                LimbShape.Sphere => Sphere(box, limb.Size.X),
                _ => Capsule(box, limb.Size.X, limb.Size.Y),
            };
            collider.IsTrigger = true;
            // Bullets read the surface off the collider they meet: a body bleeds, it does not throw dust.
            collider.SharedMaterial = LevelEffects.Surface("Flesh");
            var rb = box.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.UseGravity = false;
            rb.Mass = limb.Mass;
            var part = box.AddComponent<BodyPart>();
            bool head = limb.Bone == "Head";
            part.bodyPartName = head ? BodyPart.HeadName : limb.Bone;
            part.limb = LimbOf(limb.Bone);
            part.dmgMultiplier = head ? HeadMultiplier : 1;
            if (head && severableHead)
            {
                part.hasDimember = true;
                part.limbs = bone.Children.Where(c => c.Object.GetComponent<RigPart>() != null).Select(c => c.Object).ToArray();
            }
        }
    }

    static Collider Box(SceneObject o, Vector3 size) { var c = o.AddComponent<BoxCollider>(); c.Size = size; return c; }
    static Collider Sphere(SceneObject o, float r) { var c = o.AddComponent<SphereCollider>(); c.Radius = r; return c; }

    static Collider Capsule(SceneObject o, float radius, float length)
    {
        var c = o.AddComponent<CapsuleCollider>();
        c.Direction = ColliderAxis.Y;
        c.Radius = radius;
        c.Height = length + radius;
        return c;
    }

    static Limbs LimbOf(string bone) => bone switch
    {
        "Head" => Limbs.Head,
        "Chest" or "Hips" => Limbs.Body,
        "LeftUpperArm" => Limbs.LeftArm,
        "RightUpperArm" => Limbs.RightArm,
        "LeftLowerArm" => Limbs.LeftHand,
        "RightLowerArm" => Limbs.RightHand,
        "LeftUpperLeg" or "LeftLowerLeg" => Limbs.LeftLeg,
        "RightUpperLeg" or "RightLowerLeg" => Limbs.RightLeg,
        _ => Limbs.Other,
    };

    /// <summary>A rifle prop in the hand, with the hand poses and kick curves the animation hook reads.</summary>
    public static Weapon Rifle(Transform holder)
    {
        var gun = DemoProps.Rifle(holder);
        var weapon = gun.AddComponent<Weapon>();
        weapon.weaponType = WeaponType.AssultRifle;
        weapon.ik = Assets.Load<WeaponIKs>(RifleHandsPath);
        weapon.recoilX = Curve.Smooth(false, (0f, 0f), (0.25f, -0.06f), (1f, 0f));
        weapon.recoilUp = Curve.Smooth(false, (0f, 0f), (0.25f, -0.06f), (1f, 0f));
        return weapon;
    }

    // =====================================================================
    // The player
    // =====================================================================

    /// <summary>
    /// The player: a capsule body on the character controller with its input driver, health, identity, weapon
    /// owner, animation hook and footsteps. The model is built under it when the controller starts.
    /// </summary>
    public static CharacterController Player(Vector3 position, float yaw = 0f)
    {
        var player = new SceneObject("Player") { Tag = Statics.Instance.playerTag, Layer = GameLayers.Character };
        // Assembled inactive, so every component wakes up with its neighbours already in place.
        player.SetActive(false);
        player.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var body = CharacterBody.Add(player, BodyRadius, BodyHeight, BodyMass);
        body.GroundMask = GameLayers.WalkableMask;
        var rb = body.Body!;
        rb.Interpolate = true;
        rb.Drag = BodyDrag;
        var anim = player.AddComponent<Animator>();
        anim.Graph = CharacterGraphs.Controller();

        var actor = player.AddComponent<Actor>();
        actor.actorName = "Player";
        actor.isPlayer = true;
        var health = player.AddComponent<CharacterHealth>();
        health.startingHealth = health.currentHealth = 400f;
        health.deathAnim = true;
        health.alwaysVisible = true;
        health.drawOnUI = false;
        health.stunAnim = new[] { "0", "1", "2", "3" };
        player.AddComponent<HitFlinch>();
        player.AddComponent<InputHandler>();
        var controller = player.AddComponent<CharacterController>();
        controller.stats = Assets.Load<CharacterStats>(PlayerStatsPath);
        controller.charStates = States.TPS;
        controller.walkable = GameLayers.WalkableMask;
        controller.climables = GameLayers.ClimbableMask;
        controller.coverables = GameLayers.CoverableMask;
        controller.waterLayer = GameLayers.WaterMask;
        // The loadout's guns come from the saved game; the player's shots meet the world and enemy hit boxes.
        player.AddComponent<WeaponManager>().shootableLayer = GameLayers.PlayerShotMask;
        player.AddComponent<BackHolster>();
        player.AddComponent<AnimatorHook>();
        var steps = player.AddComponent<FootSteps>();
        steps.stepLayer = GameLayers.WalkableMask;
        steps.landSound = Assets.Load<SoundClip>("Audio/Land");
        steps.vaultSound = SoundLibrary.Get("Whoosh");
        steps.jumpSound = SoundLibrary.Get("Jump");
        var feet = new SceneObject("Footsteps", player.Transform);
        var source = feet.AddComponent<SoundSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.MaxDistance = 25f;
        steps.footSource = source;
        steps.waterRipples = WaterFoam(player.Transform);
        player.AddComponent<KeyboardWalk>();
        player.SetActive(true);
        return controller;
    }

    /// <summary>Rings on the water around a wading character (moved onto the surface by the water check).</summary>
    public static ParticleEmitter WaterFoam(Transform parent)
    {
        var o = new SceneObject("Water Ripples", parent);
        o.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Shape = EmitShape.Circle;
        e.Radius = 0.35f;
        e.Rate = 10f;
        e.Lifetime = new MinMax(0.6f, 1f);
        e.Speed = new MinMax(0.05f, 0.2f);
        e.Size = new MinMax(0.15f, 0.3f);
        e.StartColor = new Color(0.9f, 0.95f, 1f, 0.55f);
        e.ColorOverLife = ColorRamp.FadeOut(Color.White);
        e.SizeOverLife = Curve.Linear(0f, 1f, 1f, 2.2f);
        e.Space = ParticleSpace.World;
        return e;
    }

    // =====================================================================
    // The camera rig
    // =====================================================================

    /// <summary>
    /// The third-person rig behind the player: root (follows and turns) → "Pivot" (tilts, at shoulder height)
    /// → "Camera Target" (side offset and distance) with the virtual camera and its shake channel; one aiming
    /// sight; the main camera with the brain, the shaker and the listener.
    /// </summary>
    public static CameraHandler CameraRig(CharacterController controller)
    {
        var values = Assets.Load<CameraValues>(CameraValuesPath) ?? new CameraValues();
        var rig = new SceneObject("Camera Rig");
        rig.SetActive(false);
        rig.Transform.SetPositionAndRotation(controller.Transform.Position, MathX.Euler(0f, controller.Transform.EulerAngles.Y, 0f));
        var pivot = new SceneObject("Pivot", rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, values.normalY, 0f);
        var camTarget = new SceneObject("Camera Target", pivot.Transform);
        camTarget.Transform.LocalPosition = new Vector3(values.normalX, 0f, values.normalZ);
        var vcam = camTarget.AddComponent<VirtualCamera>();
        vcam.FieldOfView = values.fov;
        var noise = camTarget.AddComponent<CameraNoise>();
        noise.AmplitudeGain = 0f;
        var sight = new SceneObject("Rifle Sight", rig.Transform).AddComponent<WeaponSight>();
        sight.camDistance = values.aimZ;

        rig.AddComponent<Aimbot>();
        var handler = rig.AddComponent<CameraHandler>();
        handler.controller = controller;
        handler.values = values;
        handler.pivot = pivot.Transform;
        handler.camTrans = camTarget.Transform;
        handler.collisionLayer = GameLayers.CameraBlockingMask;
        handler.updateType = UpdateType.LateUpdate;
        handler.weaponSights = new[] { sight };
        handler.currentSight = sight;
        handler.noiseSettings = new[] { noise };
        handler.interactionCam = InteractionCamera.Build(controller.Transform);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.SetPositionAndRotation(camTarget.Transform.Position, camTarget.Transform.Rotation);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = values.fov;
        camera.NearClip = 0.05f;
        cam.AddComponent<CameraBrain>().DefaultBlend = 0f;
        cam.AddComponent<CameraShaker>();
        cam.AddComponent<SoundListener>();
        handler.mainCamera = cam.Transform;
        rig.SetActive(true);
        return handler;
    }

    // =====================================================================
    // Training dummies
    // =====================================================================

    /// <summary>
    /// A humanoid target: an enemy-side character with health, hit boxes and a severable head, standing still;
    /// it gets up again a few seconds after it dies.
    /// </summary>
    public static TrainingDummy Dummy(string name, Vector3 position, float yaw, bool ragdoll, float health = 150f)
    {
        var model = Model(name, CharacterLooks.Enemy, GameLayers.Hitbox, severableHead: true, rifle: true, graph: CharacterGraphs.Target(), active: false);
        model.Tag = Statics.Instance.enemy;
        model.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        var capsule = model.AddComponent<CapsuleCollider>();
        capsule.Radius = BodyRadius;
        capsule.Height = BodyHeight;
        capsule.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        var actor = model.AddComponent<AIActor>();
        actor.actorName = name;
        actor.actorID = 1;
        var h = model.AddComponent<CharacterHealth>();
        h.startingHealth = h.currentHealth = health;
        h.deathAnim = !ragdoll;
        h.alwaysVisible = true;
        h.stunnable = true;
        h.stunAnim = new[] { "0", "1", "2", "3" };
        h.disableCollider = true;
        h.healthBarOffset = new Vector3(0f, 2.2f, 0f);
        h.deathSound = SoundLibrary.Get("Voice/Death");
        var dummy = model.AddComponent<TrainingDummy>();
        model.AddComponent<HitFlinch>();
        model.SetActive(true);
        return dummy;
    }
}

/// <summary>Jolts a living character's upper body on every hit it takes (the animator's flinch).</summary>
public sealed class HitFlinch : Component
{
    CharacterHealth? _health;
    Animator? _anim;

    protected override void OnStart()
    {
        _health = GetComponent<CharacterHealth>();
        _anim = GetComponent<Animator>();
        _health?.OnCharacterDamage.Add(Flinch);
    }

    void Flinch()
    {
        if (_health == null || _anim == null || _health.isDead || _health.invincible) return;
        _anim.SetTrigger(CharacterGraphs.HitTrigger);
    }
}

/// <summary>Brings a training dummy's health to life and stands it up again a few seconds after each death.</summary>
public sealed class TrainingDummy : Component
{
    public float standUpDelay = 4f;
    CharacterHealth? _health;

    protected override void OnStart()
    {
        _health = GetComponent<CharacterHealth>();
        if (_health == null) return;
        _health.Init();
        _health.OnCharacterDeath.Add(() => CallLater(nameof(StandUp), standUpDelay));
    }

    public void StandUp()
    {
        if (_health == null || !_health.isDead) return;
        GetComponentInChildren<Ragdoll>()?.SetActive(false);
        var anim = GetComponent<Animator>();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.ApplyRootMotion = false;
            anim.Play("GetUp", 0, 0f);
        }
        if (GetComponent<Collider>() is { } own) own.Enabled = true;
        foreach (var part in GetComponentsInChildren<BodyPart>(includeInactive: true))
        {
            part.dead = false;
            part.localStrength = 30;
            foreach (var piece in part.limbs) if (piece.Alive()) piece.SetActive(true);
        }
        _health.ReviveActor();
    }
}
