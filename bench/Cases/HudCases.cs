using System.Numerics;
using Bravo.Content;
using Bravo.Engine;
using Bravo.Game;

namespace Bravo.Bench;

/// <summary>
/// The campaign HUD of a busy moment, and nothing else in the world but what it reads: the player at critical
/// health (grey screen, pulsing vignette) with a low magazine (blinking warning) and busy hands (spinner),
/// looking at a target, after six quick kills (feed lines, "+XP", six medals queued 2.6 s apart), three pickup
/// notices and a hit. Two such bursts during the warm-up use every popup, row and line once (each builds its
/// tweens on first use); a third, on the last warm-up frame, keeps medals showing, lines and rows fading and
/// tweens running through the whole measured stretch. Every frame polls the player, sizes the crosshair
/// and steps the feed, the star list and the slot bar.
/// </summary>
sealed class BusyHud : BenchCase
{
    public override string Name => "ui.hud_busy_level";
    public override double? GoalMs => 0.5;
    public override int WarmupFrames => 1800;
    public override int MeasuredFrames => 900;

    PlayerCanvas? _hud;
    Transform? _player, _target;
    int _frames;

    public override void Setup(EngineHost host)
    {
        ContentCatalog.RegisterAll();
        RootKit.Services().Holder.currentSession = GameSession.Story;
        var stats = new SceneObject("Level Statistics").AddComponent<PlayerRuntimeData>();
        LevelEffects.Manager();
        new SceneObject("Game Manager").AddComponent<GameManager>();

        // The player as the HUD reads it: health, a gun, input and state records (nothing moves it).
        var player = new SceneObject("Player") { Tag = "Player" };
        var controller = player.AddComponent<CharacterController>();
        var health = player.AddComponent<CharacterHealth>();
        health.ChangeHealthParameters(400f, 60f);
        health.CheckCritical();
        controller.health = health;
        stats.health = health;
        var weapons = player.AddComponent<WeaponManager>();
        controller.weaponManager = weapons;
        var gun = new SceneObject("Rifle", player.Transform).AddComponent<Weapon>();
        (gun.currentAmmo, gun.ammoPerMag, gun.ammoLeft) = (5, 30, 90);
        weapons.weapon = gun;
        weapons.weaponInventory.Add(gun);
        weapons.init = true;
        controller.states.onInteractionMove = true;

        var target = new SceneObject("Target");
        var actor = target.AddComponent<Actor>();
        actor.actorID = 1;
        var targetHealth = target.AddComponent<ObjectHealth>();
        actor.health = targetHealth;
        targetHealth.ChangeHealthParameters(200f, 120f);
        controller.inp.targetDetected = true;
        GameManager.Instance!.currentTarget = actor;

        _hud = LevelKit.Hud(controller);
        host.Step(5);
        WeaponInventory.Instance!.AddItemInInventory(0, RuntimeResources.Instance!.GetGunResource("HK417"));
        (_player, _target) = (player.Transform, target.Transform);
        // A quiet spell first, so the medals start at once.
        host.RunFor(3f);
        Burst();
    }

    void Burst()
    {
        var feed = KillFeed.Instance!;
        foreach (var type in new[] { KillType.Any, KillType.HeadShot, KillType.Any, KillType.Explosion, KillType.Any, KillType.Any })
            feed.AddKillStreak(new Hit { type = type });
        var pickups = PickFeedManager.Instance!;
        pickups.AddFeed("Ammo", "+30", null);
        pickups.AddFeed("Medkit", "+1", "Sprites/Medkit");
        pickups.AddFeed("grenades Picked (1)", "1", "Sprites/Grenade");
        _hud!.DamageFeed(_player!, _target!);
    }

    public override void Frame(EngineHost host)
    {
        if (++_frames == WarmupFrames / 2 || _frames == WarmupFrames) Burst();
        host.Step();
        _hud!.crossHair!.OnWeaponFire();
    }

    public override IEnumerable<(string, object)> Extras() => new (string, object)[]
    {
        ("medals_queued_at_end", _hud!.medalQueue.Count),
        ("grey", Math.Round(EffectsManager.Instance?.grayVal ?? 0f, 3)),
    };
}
