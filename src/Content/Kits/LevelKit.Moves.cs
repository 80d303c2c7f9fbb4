using Bravo.Game;

namespace Bravo.Content;

/// <summary>What <see cref="LevelKit.Ladder"/> built: the ladder and the points at its two ends.</summary>
public sealed record LadderParts(Ladder Ladder, LadderPoint Bottom, LadderPoint Top);

// The pieces of a level the player's moves use: walls to take cover behind, ledges to climb, ladders with a
// trigger at each end, obstacles to vault, takedown zones behind enemies, cover points of a sequence and
// squads that end in the kill camera; and what the player brings to every level for them.
public static partial class LevelKit
{
    public const string ScopeSoundIn = "Scope/In", ScopeSoundOut = "Scope/Out";
    /// <summary>Distance from a ladder's wall to the climber's centre, a little more than the body's radius.</summary>
    public const float LadderStandOff = 0.42f;
    /// <summary>How far inside the roof's edge the top trigger of a ladder begins.</summary>
    public const float LadderTopInset = 0.1f;
    /// <summary>A climber who gets on at the top hangs with the feet this far below the roof.</summary>
    public const float LadderHangBelowTop = 1.2f;

    /// <summary>
    /// The player's companions for the moves: the first-person view holder and recoil under the main camera,
    /// the scope sight with its overlay (the rig's second sight), the grenade arc preview, and the aim assist's
    /// targets (characters) and camera.
    /// </summary>
    public static void PlayerMoves(CharacterController player, CameraHandler rig)
    {
        var cam = rig.mainCamera ?? Camera.Main?.Transform;
        if (cam != null)
        {
            var recoilRoot = new SceneObject("First Person Recoil", cam);
            var view = new SceneObject("First Person View", recoilRoot.Transform);
            view.SetActive(false);
            var fps = view.AddComponent<FPSController>();
            fps.weaponHolder = view.Transform;
            var recoil = recoilRoot.AddComponent<Weapon_Recoil_Script>();
            recoil.RecoilPositionTranform = recoil.RecoilRotationTranform = recoilRoot.Transform;
            recoil.RecoilRotation = new Vector3(-2f, 1f, 0.6f);
            recoil.RecoilKickBack = new Vector3(0.01f, 0.01f, -0.06f);
            recoil.RecoilRotation_Aim = new Vector3(-1f, 0.5f, 0.3f);
            recoil.RecoilKickBack_Aim = new Vector3(0.005f, 0.005f, -0.03f);
            recoil.Recoil1 = 12f;
            recoil.Recoil2 = 10f;
            recoil.Recoil3 = 12f;
            recoil.Recoil4 = 10f;
            recoil.PositionDampTime = 18f;
            recoil.RotationDampTime = 18f;
            if (player.weaponManager != null) player.weaponManager.fPSController = fps;
        }

        var values = rig.values;
        var scope = new SceneObject("Scope Sight", rig.Transform).AddComponent<WeaponSight>();
        scope.hasScope = true;
        scope.camDistance = values.FPSZ;
        scope.scopeOnj = ScopeOverlay.Build();
        scope.scopeInSound = SoundLibrary.Get(ScopeSoundIn);
        scope.scopeOutSound = SoundLibrary.Get(ScopeSoundOut);
        rig.weaponSights = rig.weaponSights.Append(scope).ToArray();

        if (player.GetComponent<WeaponManager>() is { } weapons) weapons.projectileArc = GrenadeKit.ArcPreview(player.Transform);

        if (rig.GetComponent<Aimbot>() is { } assist)
        {
            assist.aimAble = GameLayers.CharacterMask;
            assist.playerCamera = cam;
        }
    }

    // =====================================================================
    // Cover
    // =====================================================================

    /// <summary>A wall to take cover behind: low (about a metre) to crouch, high (head height and more) to lean out of; never climbed.</summary>
    public static SceneObject CoverWall(string name, Vector3 centre, Vector3 size, float yaw = 0f, Color? color = null)
    {
        var wall = LevelEffects.Solid(name, centre, size, color ?? new Color(0.62f, 0.62f, 0.64f), "Concrete", yaw);
        wall.Layer = GameLayers.Cover;
        return wall;
    }

    /// <summary>A point of a scripted cover sequence, facing the way the body faces while it hugs the cover.</summary>
    public static CoverPoint CoverPoint(string name, Vector3 position, float yaw, CoverType type = CoverType.CoverLeft, bool final = false)
    {
        var point = new SceneObject(name).AddComponent<CoverPoint>();
        point.Transform.SetPositionAndRotation(position, MathX.Euler(0f, yaw, 0f));
        point.coverType = type;
        point.finalCover = final;
        return point;
    }

    // =====================================================================
    // Climbing, ladders and vaulting
    // =====================================================================

    /// <summary>
    /// A block to climb onto by walking into it: up to 1 m high is a step up, up to 2 m a pull-up, up to 2.2 m a
    /// full climb; anything higher is a wall.
    /// </summary>
    public static SceneObject Ledge(string name, Vector3 foot, Vector3 size, float yaw = 0f, Color? color = null)
        => LevelEffects.Solid(name, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, color ?? new Color(0.55f, 0.52f, 0.47f), "Concrete", yaw);

    /// <summary>
    /// A ladder against a wall: <paramref name="foot"/> is where it meets the ground at the wall's face, the
    /// climber faces <paramref name="yaw"/> (into the wall), and the wall's top is <paramref name="height"/> up.
    /// A trigger at each end puts the player on it: walking up to its foot, or up to the roof's edge above it.
    /// </summary>
    public static LadderParts Ladder(string name, Vector3 foot, float yaw, float height)
    {
        var rotation = MathX.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(MathX.Forward, rotation);
        var right = Vector3.Transform(MathX.Right, rotation);
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(foot, rotation);
        var ladder = root.AddComponent<Ladder>();
        var wood = new Color(0.45f, 0.33f, 0.2f);
        // Rails and rungs are drawn only: the climb's probes must see the wall behind them.
        for (int side = -1; side <= 1; side += 2)
        {
            var rail = SceneKit.Block(name + " Rail", foot + right * (0.25f * side) - forward * 0.06f + MathX.Up * (height * 0.5f + 0.4f), new Vector3(0.06f, height + 0.8f, 0.06f), wood, yaw);
            rail.Transform.SetParent(root.Transform, keepWorld: true);
        }
        for (float y = 0.3f; y < height + 0.5f; y += 0.3f)
        {
            var rung = SceneKit.Block(name + " Rung", foot - forward * 0.06f + MathX.Up * y, new Vector3(0.5f, 0.04f, 0.04f), wood, yaw);
            rung.Transform.SetParent(root.Transform, keepWorld: true);
        }
        // Each point stands where the climber is put on the rungs; its trigger is where the climber walks in:
        // at the foot, or on the roof just inside the edge.
        var bottom = LadderMount(name + " Bottom", root.Transform, LadderEnd.Bottom, foot - forward * LadderStandOff, rotation,
            new Vector3(0.9f, 1.6f, 0.7f), new Vector3(0f, 0.8f, -0.15f));
        float hang = Math.Max(0f, height - LadderHangBelowTop);
        var top = LadderMount(name + " Top", root.Transform, LadderEnd.Top, foot - forward * LadderStandOff + MathX.Up * hang, rotation,
            new Vector3(0.9f, 1.6f, 0.6f), new Vector3(0f, height - hang + 0.8f, LadderStandOff + LadderTopInset + 0.3f));
        return new LadderParts(ladder, bottom, top);
    }

    static LadderPoint LadderMount(string name, Transform parent, LadderEnd end, Vector3 position, Quaternion rotation, Vector3 size, Vector3 centre)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Triggers };
        o.Transform.SetPositionAndRotation(position, rotation);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = centre;
        var point = o.AddComponent<LadderPoint>();
        point.ladderEnd = end;
        point.TriggerTags = new[] { Statics.Instance.playerTag };
        return point;
    }

    /// <summary>A low obstacle the player vaults with a jump press in front of it; it stays solid otherwise.</summary>
    public static ScaleObject VaultObstacle(string name, Vector3 foot, Vector3 size, float yaw = 0f)
    {
        var o = LevelEffects.Solid(name, foot + new Vector3(0f, size.Y * 0.5f, 0f), size, new Color(0.5f, 0.38f, 0.24f), "Wood", yaw);
        o.Layer = GameLayers.Cover;
        var scale = o.AddComponent<ScaleObject>();
        scale.sacleName = "Vault";
        scale.scaleTime = 1f;
        return scale;
    }

    // =====================================================================
    // Takedowns and the kill camera
    // =====================================================================

    /// <summary>
    /// A takedown zone behind an enemy on the controller rig (a training dummy or a soldier): the player who
    /// walks into it takes the enemy down. The enemy's body stops blocking once it is caught, so the pair can
    /// play the takedown in each other's arms.
    /// </summary>
    public static Executable TakedownTrigger(Component enemy, float depth = 1.1f)
    {
        var o = new SceneObject("Takedown Zone", enemy.Transform) { Layer = GameLayers.Triggers };
        o.Transform.LocalPosition = new Vector3(0f, 0f, -0.35f - depth * 0.5f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.3f, 1.8f, depth);
        box.Center = new Vector3(0f, 0.9f, 0f);
        var zone = o.AddComponent<Executable>();
        zone.TriggerTags = new[] { Statics.Instance.playerTag };
        var body = enemy.GetComponent<CapsuleCollider>();
        zone.OnTriggerEnterEvent.Add(() =>
        {
            bool caught = zone.actor is { isActive: true, health.isDead: false }
                && zone.triggerObject?.GetComponent<CharacterController>() is { states.onInteraction: false };
            if (caught && body != null) body.Enabled = false;
        });
        return zone;
    }

    /// <summary>
    /// A squad that ends in the kill camera: a lethal shot from more than 4 m on its last living member flies
    /// the bullet in slow motion. Its members are put under it.
    /// </summary>
    public static AIWave KillCameraSquad(string name, params Component[] members)
    {
        var squad = new SceneObject(name).AddComponent<AIWave>();
        squad.showKillCam = true;
        foreach (var m in members)
        {
            m.Transform.SetParent(squad.Transform, keepWorld: true);
            if (m.GetComponent<Actor>() is { } actor)
            {
                actor.aiWave = squad;
                squad.aiList.Add(actor);
            }
        }
        return squad;
    }
}
