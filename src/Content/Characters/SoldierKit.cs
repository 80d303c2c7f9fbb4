using Bravo.Game;

namespace Bravo.Content;

/// <summary>
/// The campaign soldiers and hostages: body models from the character kit (hit boxes on the bones, a "Head"
/// among them, a ragdoll, an AI gun in the right hand, a random outfit), the soldier templates (a kinematic
/// capsule tagged "Enemy" on the enemy side, a navigation agent, the soldier animator, identity, health, the
/// brain with its handler, gun driver and voice) and the kneeling hostage. Tuning lives in "AIStats/" assets.
/// </summary>
public static class SoldierKit
{
    public const string EnemyBodyPath = "Models/SoldierBody", GrenadierBodyPath = "Models/GrenadierBody", AllyBodyPath = "Models/AllyBody";
    public const string RiflemanPath = "AI/Rifleman", GrenadierPath = "AI/Grenadier", CompanionPath = "AI/Companion", HostagePath = "AI/Hostage";

    /// <summary>A kind of soldier: its template, tuning asset, gun, side and how it fights.</summary>
    public sealed record SoldierType(
        string Path, string Name, string StatsPath, int Team, float Health, float Damage, float AttackTime, float Window,
        float Accuracy, float LineInterval);

    public static readonly SoldierType Rifleman = new(RiflemanPath, "Enemy Soldier", "AIStats/Rifleman", 1, 100f, 3f, 2.5f, 1.2f, 0.3f, 7f);
    /// <summary>Its launcher lobs a grenade every 14 s of its gun's clock (7 s, stepped twice a frame in a level), its rifle rounds with them.</summary>
    public static readonly SoldierType Grenadier = new(GrenadierPath, "Enemy Grenadier", "AIStats/Grenadier", 1, 110f, 3f, 3f, 1.2f, 0.35f, 8f);
    public static readonly SoldierType Companion = new(CompanionPath, "Ally", "AIStats/Companion", 0, 900f, 8f, 1.6f, 2f, 0.2f, 9f);

    public static void Register()
    {
        SoldierAnimation.Register();
        SoldierVoices.Register();
        AIGunKit.Register();
        Assets.RegisterTemplate(EnemyBodyPath, () => Body("Soldier Body", enemy: true, "AI_Rifle"));
        Assets.RegisterTemplate(GrenadierBodyPath, () => Body("Grenadier Body", enemy: true, AIGunKit.GrenadeLauncher.Id));
        Assets.RegisterTemplate(AllyBodyPath, () => Body("Ally Body", enemy: false, "AI_Carbine"));
        foreach (var type in new[] { Rifleman, Grenadier, Companion }) Assets.RegisterTemplate(type.Path, () => Soldier(type));
        Assets.RegisterTemplate(HostagePath, Hostage);
    }

    // =====================================================================
    // Looks and outfits
    // =====================================================================

    static readonly HumanoidLook EnemyLook = new()
    {
        Shirt = new Color(0.45f, 0.2f, 0.18f), Sleeves = new Color(0.4f, 0.18f, 0.16f), Pants = new Color(0.3f, 0.26f, 0.2f),
        Gear = new Color(0.16f, 0.15f, 0.14f), Vest = true,
    };

    static readonly HumanoidLook AllyLook = new()
    {
        Shirt = new Color(0.3f, 0.36f, 0.26f), Sleeves = new Color(0.28f, 0.34f, 0.24f), Pants = new Color(0.26f, 0.3f, 0.22f),
        Gear = new Color(0.22f, 0.25f, 0.19f), Vest = true,
    };

    static readonly HumanoidLook HostageLook = new()
    {
        Shirt = new Color(0.82f, 0.8f, 0.72f), Sleeves = new Color(0.82f, 0.8f, 0.72f), Pants = new Color(0.28f, 0.32f, 0.46f),
        Hair = new Color(0.3f, 0.2f, 0.12f),
    };

    /// <summary>Enemy shirts keep to reds and browns, allied ones to greens and greys, so a side reads at a glance.</summary>
    static readonly Color[] EnemyShirts = { new(0.45f, 0.2f, 0.18f), new(0.52f, 0.3f, 0.2f), new(0.38f, 0.16f, 0.16f), new(0.42f, 0.34f, 0.26f) };
    static readonly Color[] AllyShirts = { new(0.3f, 0.36f, 0.26f), new(0.34f, 0.36f, 0.3f), new(0.26f, 0.3f, 0.28f) };
    static readonly Color[] Trousers = { new(0.3f, 0.26f, 0.2f), new(0.22f, 0.22f, 0.22f), new(0.42f, 0.37f, 0.28f), new(0.26f, 0.3f, 0.22f) };
    static readonly Color[] Gloves = { new(0.12f, 0.12f, 0.12f), new(0.45f, 0.38f, 0.28f), new(0.86f, 0.66f, 0.52f) };

    /// <summary>
    /// A soldier's body: the primitive rig with hit boxes and a ragdoll (enemy hit boxes meet the player's
    /// shots; allied ones let them through), the AI gun in the right hand and the outfit lists.
    /// </summary>
    static SceneObject Body(string name, bool enemy, string gunId)
    {
        var model = CharacterKit.Model(name, enemy ? EnemyLook : AllyLook, enemy ? GameLayers.Hitbox : GameLayers.PlayerHitbox,
            severableHead: enemy, rifle: false);
        if (model.Transform.FindDeep(HumanoidRig.WeaponHolder) is { } holder) AIGunKit.Build(AIGunKit.Get(gunId), holder);
        var outfit = model.AddComponent<AICharacterCustomization>();
        var head = model.Transform.FindDeep("Head")!;
        var gear = new Material(enemy ? new Color(0.18f, 0.16f, 0.14f) : new Color(0.3f, 0.33f, 0.25f), name + " Headgear") { Smoothness = 0.3f };
        var cloth = new Material(enemy ? new Color(0.55f, 0.12f, 0.1f) : new Color(0.22f, 0.26f, 0.2f), name + " Cap");
        outfit.heads = enemy
            ? new[] { Helmet(head, gear), Cap(head, cloth), Wrap(head, cloth), new SceneObject("Bare Head", head) }
            : new[] { Helmet(head, gear), Helmet(head, new Material(new Color(0.4f, 0.37f, 0.28f), name + " Tan Helmet")), Cap(head, cloth) };
        // Severing the head takes its headgear with it.
        if (head.Object.GetComponentInChildren<BodyPart>() is { } headPart)
            headPart.limbs = headPart.limbs.Concat(outfit.heads.Where(h => h.GetComponent<MeshRenderer>() != null || h.Transform.ChildCount > 0)).ToArray();
        outfit.shirts = Swatches(model, "Shirt", enemy ? EnemyShirts : AllyShirts, RigPartKind.Shirt, RigPartKind.Sleeves);
        outfit.pants = Swatches(model, "Trousers", Trousers, RigPartKind.Pants);
        outfit.gloves = Swatches(model, "Gloves", Gloves, RigPartKind.Gloves);
        return model;
    }

    static SceneObject Helmet(Transform head, Material m) => Headgear(head, m, "Helmet", Mesh.Sphere, new Vector3(0, 0.165f, -0.005f),
        new Vector3(0.27f, 0.19f, 0.29f), "Helmet Rim", Mesh.Cube, new Vector3(0f, -0.05f, 0.48f), new Vector3(0.9f, 0.08f, 0.08f));

    static SceneObject Cap(Transform head, Material m) => Headgear(head, m, "Cap", Mesh.Cylinder, new Vector3(0, 0.2f, -0.005f),
        new Vector3(0.235f, 0.05f, 0.25f), "Cap Brim", Mesh.Cube, new Vector3(0f, -0.2f, 0.55f), new Vector3(0.7f, 0.3f, 0.4f));

    static SceneObject Wrap(Transform head, Material m) => Headgear(head, m, "Head Wrap", Mesh.Sphere, new Vector3(0, 0.17f, -0.01f),
        new Vector3(0.25f, 0.17f, 0.27f), "Face Scarf", Mesh.Cylinder, new Vector3(0f, -0.55f, 0.05f), new Vector3(1.02f, 0.45f, 1.02f));

    /// <summary>A piece of headgear on the head bone with one trim piece under it (in the piece's own frame).</summary>
    static SceneObject Headgear(Transform head, Material m, string name, Mesh mesh, Vector3 at, Vector3 size, string trimName, Mesh trimMesh, Vector3 trimAt, Vector3 trimSize)
    {
        var o = SceneKit.Part(head, mesh, at, size, m);
        o.Name = name;
        SceneKit.Part(o.Transform, trimMesh, trimAt, trimSize, m).Name = trimName;
        return o;
    }

    /// <summary>One object per colour; whichever the outfit switches on recolours those parts of the body.</summary>
    static SceneObject[] Swatches(SceneObject model, string what, Color[] colours, params RigPartKind[] kinds)
    {
        var list = new SceneObject[colours.Length];
        for (int i = 0; i < colours.Length; i++)
        {
            var o = new SceneObject($"{what} {i + 1}", model.Transform);
            var s = o.AddComponent<OutfitSwatch>();
            s.colour = colours[i];
            s.kinds = kinds;
            list[i] = o;
        }
        return list;
    }

    // =====================================================================
    // Soldiers
    // =====================================================================

    static SceneObject Soldier(SoldierType type)
    {
        bool enemy = type.Team != 0;
        var o = new SceneObject(type.Name) { Layer = GameLayers.Character, Tag = enemy ? Statics.Instance.enemy : "Untagged" };
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = CharacterKit.BodyRadius;
        capsule.Height = CharacterKit.BodyHeight;
        capsule.Center = new Vector3(0f, CharacterKit.BodyHeight / 2f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        // The agent and the cover poses place the body; physics only meets it.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = CharacterKit.BodyMass;
        var nav = o.AddComponent<NavAgent>();
        nav.Radius = LevelKit.AgentRadius;
        nav.Height = LevelKit.AgentHeight;
        nav.Acceleration = 14f;
        nav.AngularSpeed = 360f;
        var anim = o.AddComponent<Animator>();
        anim.Graph = SoldierAnimation.Soldier();
        var actor = o.AddComponent<AIActor>();
        actor.actorID = type.Team;
        actor.actorName = type.Name;
        var health = o.AddComponent<CharacterHealth>();
        health.startingHealth = health.currentHealth = type.Health;
        health.deathAnim = false;
        health.disableCollider = true;
        health.healthBarOffset = new Vector3(0f, 2.2f, 0f);
        health.drawOnUI = enemy;
        o.AddComponent<AIHandler>();
        var brain = o.AddComponent<AICharacterManager>();
        brain.stats = Assets.Load<AICharacterStats>(type.StatsPath);
        brain.targetLayer = GameLayers.WalkableMask | (1 << GameLayers.Character);
        brain.groundLayer = GameLayers.WalkableMask;
        brain.AICharacterStates = AICharacterStates.Searching;
        brain.states.isActive = true;
        var shooting = o.AddComponent<AIShooting>();
        o.AddComponent<SoldierGrip>();
        if (type == Grenadier) o.AddComponent<LobSight>();
        shooting.shootLayer = GameLayers.EnemyShotMask;
        shooting.weaponDamage = type.Damage;
        shooting.attackTime = type.AttackTime;
        shooting.timeBetweenAttacks = type.Window;
        shooting.accuracy = type.Accuracy;
        shooting.lookAtIK = true;
        var voice = o.AddComponent<CharacterSounds>();
        string prefix = enemy ? SoldierVoices.EnemyPrefix : SoldierVoices.AllyPrefix;
        voice.autoTriggerTime = type.LineInterval;
        voice.autoTriggers = SoldierVoices.Voice(prefix, SoldierVoices.Contact).Concat(SoldierVoices.Voice(prefix, SoldierVoices.Covering)).ToArray();
        voice.reloadings = SoldierVoices.Voice(prefix, SoldierVoices.Reloading);
        voice.enemyDown = SoldierVoices.Voice(prefix, SoldierVoices.ManDown);
        voice.deathClips = SoundLibrary.Variants("Voice/Death", GameSounds.Takes);
        var mouth = o.AddComponent<SoundSource>();
        mouth.SpatialBlend = 1f;
        mouth.MinDistance = 2f;
        mouth.MaxDistance = 60f;
        var effects = o.AddComponent<CharacterEffects>();
        effects.propertyEffect = "Emission";
        health.OnCharacterDamage.AddPersistent(effects, nameof(CharacterEffects.OnHit));
        health.OnCharacterDamage.AddPersistent(o.AddComponent<AlertOnDamage>(), nameof(AlertOnDamage.Wake));
        return o;
    }

    /// <summary>A kneeling hostage: hit boxes, a navigation agent to run with, a health whose death plays the civilian's death.</summary>
    static SceneObject Hostage()
    {
        var o = HumanoidRig.Build("Hostage", HostageLook, graph: SoldierAnimation.Civilian());
        o.Layer = GameLayers.Character;
        CharacterKit.AddHitboxes(o.Transform, GameLayers.Hitbox, severableHead: false);
        var nav = o.AddComponent<NavAgent>();
        nav.Radius = 0.3f;
        nav.Height = LevelKit.AgentHeight;
        nav.Speed = 4.2f;
        nav.Acceleration = 10f;
        nav.AngularSpeed = 540f;
        var health = o.AddComponent<ObjectHealth>();
        health.startingHealth = health.currentHealth = 60f;
        health.drawOnUI = false;
        var voice = o.AddComponent<CharacterSounds>();
        voice.deathClips = SoundLibrary.Variants(SoldierVoices.Scream, GameSounds.Takes);
        voice.autoTriggers = SoundLibrary.Variants(SoldierVoices.Plead, GameSounds.Takes);
        var mouth = o.AddComponent<SoundSource>();
        mouth.SpatialBlend = 1f;
        mouth.MaxDistance = 30f;
        health.deathSound = SoundLibrary.Get(SoldierVoices.Scream);
        var civilian = o.AddComponent<Civillian>();
        health.OnCharacterDeath.AddPersistent(civilian, nameof(Civillian.Death));
        return o;
    }
}

/// <summary>An outfit colour: switched on, it recolours the body's parts of its kinds.</summary>
public sealed class OutfitSwatch : Component
{
    public Color colour = Color.White;
    public RigPartKind[] kinds = Array.Empty<RigPartKind>();

    protected override void OnEnabled()
    {
        var body = Transform.Parent;
        if (body == null) return;
        foreach (var part in body.Object.GetComponentsInChildren<RigPart>(includeInactive: true))
            if (Array.IndexOf(kinds, part.Kind) >= 0 && part.GetComponent<MeshRenderer>() is { } r) r.OwnMaterial.Color = colour;
    }
}
