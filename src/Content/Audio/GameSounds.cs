/*
 * Fills two registries: SoundLibrary gets a synthesis function under each recipe name, and Assets
 * gets clip paths that lead to those names. Register is the entry point; it runs RegisterRecipes
 * first and then adds the paths through Alias. The arrays of kinds, surfaces and moods drive the
 * loops, so a new entry there adds its recipes, and for a surface its clip paths too. What the
 * sounds are made of is decided in SoundRecipes, which gets its numbers from the table here.
 */
namespace Bravo.Content;

/// <summary>
/// The game's sounds: every recipe of the synthesised sound library (guns per weapon kind, reloads, impacts
/// and footsteps per surface, explosions, voices, interface sounds, music loops per mood) and the clip paths
/// the sound registry names, served by those recipes.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Clip paths per surface for footsteps and again for impacts. With nine surfaces that makes 9
    /// x 3 x 2 = 54 paths.
    /// </summary>
    public const int Takes = 3;

    /// <summary>Gun recipes exist for these weapon kinds ("Gun/" + kind).</summary>
    public static readonly string[] GunKinds = { "AssultRifle", "HandGun", "Bazoka", "HandGunShield", "MiniGun", "Shotgun", "Revolver", "Sniper" };
    /// <summary>Impact and footstep recipes exist for these surfaces ("Impact/" or "Footstep/" + surface).</summary>
    public static readonly string[] Surfaces = { "Concrete", "Dirt", "Grass", "Metal", "Wood", "Water", "Sand", "Flesh", "Glass" };
    /// <summary>
    /// Each mood becomes a recipe "Music/" + mood. No clip path is made for them here, so music is
    /// reached by recipe name.
    /// </summary>
    public static readonly string[] Moods = { "Menu", "Calm", "Tension", "Combat", "Zombie", "Victory", "Defeat", "Loading" };

    /// <summary>The kill-medal popup's chime.</summary>
    public const string MedalSound = "Audio/UI/medal";

    /// <summary>
    /// Recipes go in before the paths, so the name a path leads to is already registered whenever
    /// its lookup runs.
    /// </summary>
    public static void Register()
    {
        RegisterRecipes();
        foreach (var surface in Surfaces)
        {
            for (int i = 1; i <= Takes; i++)
            {
                // Paths count from 1, while the first take is the plain recipe and the suffix
                // starts at the second: Metal_1 leads to "Footstep/Metal", Metal_2 to
                // "Footstep/Metal/1" and Metal_3 to "Footstep/Metal/2". RegisterRecipes registers
                // only the plain name, so the numbered ones depend on SoundLibrary.Require to
                // resolve them.
                string take = i == 1 ? "" : "/" + (i - 1);
                Alias($"Audio/Footsteps/{surface}_{i}", "Footstep/" + surface + take);
                Alias($"Audio/Impacts/{surface}_{i}", "Impact/" + surface + take);
            }
        }
        // These two share their recipe names with Audio/Impacts/Flesh_2 and Flesh_3, so a change
        // to the flesh impact is heard in the hit sounds too.
        Alias("Audio/UI/headshot", "Impact/Flesh/1");
        Alias("Audio/UI/limbshot", "Impact/Flesh/2");
        Alias("Audio/UI/kill", "UI/Kill");
        Alias("Audio/UI/objective_update", "UI/Objective");
        Alias(MedalSound, "UI/Medal");
        Alias("Audio/Land", "Land");
    }

    /// <summary>
    /// The recipe is looked up when Assets calls the function, not here, so a mistyped recipe name
    /// goes unnoticed at this point.
    /// </summary>
    static void Alias(string path, string recipe) => Assets.Register(path, () => SoundLibrary.Require(recipe));

    static void RegisterRecipes()
    {
        // The kind goes letter for letter into the recipe name and into SoundRecipes.Gun, so
        // respelling an entry also changes the name by which the sound must be asked for. Each
        // pass of the loop has its own variable, so each function keeps its own kind.
        foreach (var kind in GunKinds) R("Gun/" + kind, s => SoundRecipes.Gun(s, kind));
        foreach (var surface in Surfaces)
        {
            R("Impact/" + surface, s => SoundRecipes.Impact(s, surface));
            R("Footstep/" + surface, s => SoundRecipes.Footstep(s, surface));
        }
        foreach (var mood in Moods) R("Music/" + mood, s => SoundRecipes.Music(s, mood));
        R("Reload", SoundRecipes.Reload);
        R("Reload/Shotgun", s => SoundRecipes.ShellReload(s));
        // Recipe methods shared by several sounds are also given the sound's name. It repeats the
        // registered name each time, so rename both together.
        R("Empty", s => SoundRecipes.Click(s, "Empty", 0.5f));
        R("Equip", SoundRecipes.Equip);
        R("Explosion", s => SoundRecipes.Explosion(s, 1f));
        R("Explosion/Small", s => SoundRecipes.Explosion(s, 0.55f));
        R("GrenadePin", s => SoundRecipes.Click(s, "GrenadePin", 0.35f));
        // Sweeps for going in, opening or switching on run from the lower number to the higher,
        // and their opposites run downwards: here 1800 to 2600, and 2400 to 1500 for "Scope/Out".
        R("Scope/In", s => SoundRecipes.Sweep(s, "Scope/In", 1800f, 2600f, 0.08f));
        R("Scope/Out", s => SoundRecipes.Sweep(s, "Scope/Out", 2400f, 1500f, 0.07f));
        R("Land", SoundRecipes.Land);
        R("Jump", SoundRecipes.Jump);
        R("Whoosh", SoundRecipes.Whoosh);
        R("SlowMo/In", SoundRecipes.SlowIn);
        R("SlowMo/Out", SoundRecipes.SlowOut);
        R("Heartbeat", SoundRecipes.Heartbeat);
        R("UI/Click", s => SoundRecipes.Beep(s, "UI/Click", 1250f, 0.06f, 0.5f));
        // The array is created inside the function, so each call hands SoundRecipes a fresh one.
        R("UI/Kill", s => SoundRecipes.Arpeggio(s, "UI/Kill", new[] { 1480f, 1975f }, 0.045f, 0.18f));
        R("UI/Objective", s => SoundRecipes.Arpeggio(s, "UI/Objective", new[] { 659f, 880f, 1319f }, 0.08f, 0.45f));
        R("UI/Medal", s => SoundRecipes.Arpeggio(s, "UI/Medal", new[] { 784f, 1175f, 1568f }, 0.06f, 0.4f));
        R("UI/Back", s => SoundRecipes.Sweep(s, "UI/Back", 1000f, 650f, 0.09f));
        R("UI/Open", s => SoundRecipes.Sweep(s, "UI/Open", 700f, 1100f, 0.1f));
        R("UI/Coin", s => SoundRecipes.Arpeggio(s, "UI/Coin", new[] { 988f, 1319f }, 0.07f, 0.25f));
        R("UI/Error", s => SoundRecipes.Buzz(s, "UI/Error", 170f, 0.3f));
        R("UI/Reward", s => SoundRecipes.Arpeggio(s, "UI/Reward", new[] { 523f, 659f, 784f, 1047f }, 0.09f, 0.6f));
        R("UI/LevelUp", s => SoundRecipes.Arpeggio(s, "UI/LevelUp", new[] { 392f, 523f, 659f, 784f, 1047f, 1319f }, 0.08f, 1.2f));
        R("UI/Fill", s => SoundRecipes.Arpeggio(s, "UI/Fill", new[] { 660f, 740f, 830f, 880f }, 0.07f, 0.12f));
        R("UI/Spin", s => SoundRecipes.Beep(s, "UI/Spin", 2200f, 0.025f, 0.3f));
        R("Countdown/Tick", s => SoundRecipes.Beep(s, "Countdown/Tick", 880f, 0.14f, 0.6f));
        R("Countdown/Go", s => SoundRecipes.Beep(s, "Countdown/Go", 1320f, 0.45f, 0.7f));
        // Growl also serves the zombie's attack and roar and the animal's growl, and Groan serves
        // the zombie's death and the three voices. Tune one sound by its numbers here; a change in
        // the shared method alters all of its sounds.
        R("Zombie/Growl", s => SoundRecipes.Growl(s, "Zombie/Growl", 1.3f, 85f, 0.55f));
        R("Zombie/Attack", s => SoundRecipes.Growl(s, "Zombie/Attack", 0.6f, 120f, 0.8f));
        R("Zombie/Death", s => SoundRecipes.Groan(s, "Zombie/Death", 1.2f, 110f, 55f));
        R("Zombie/Roar", s => SoundRecipes.Growl(s, "Zombie/Roar", 2f, 65f, 1f));
        R("Animal/Bark", SoundRecipes.Bark);
        R("Animal/Growl", s => SoundRecipes.Growl(s, "Animal/Growl", 0.9f, 140f, 0.5f));
        R("Animal/Whine", s => SoundRecipes.Sweep(s, "Animal/Whine", 900f, 600f, 0.5f));
        R("Voice/Hurt", s => SoundRecipes.Groan(s, "Voice/Hurt", 0.3f, 160f, 130f));
        R("Voice/Death", s => SoundRecipes.Groan(s, "Voice/Death", 0.9f, 150f, 90f));
        R("Voice/Shout", s => SoundRecipes.Groan(s, "Voice/Shout", 0.45f, 210f, 190f));
        R("Helicopter", SoundRecipes.Helicopter);
        R("Engine", SoundRecipes.Engine);
        R("Alarm", SoundRecipes.Alarm);
        R("Ambience/Wind", SoundRecipes.Wind);
        R("Ambience/Rain", SoundRecipes.Rain);
        R("NightVision/On", s => SoundRecipes.Sweep(s, "NightVision/On", 400f, 2400f, 0.35f));
        R("NightVision/Off", s => SoundRecipes.Sweep(s, "NightVision/Off", 2400f, 300f, 0.25f));
    }

    /// <summary>
    /// Hands the function over without calling it; the Synth it needs is supplied by whoever calls
    /// it later.
    /// </summary>
    static void R(string name, Func<Synth, SoundClip> recipe) => SoundLibrary.Register(name, recipe);
}
