/*
 * Ties footstep, impact, hit-marker and landing clip paths to recipes in the sound library, each
 * through a factory that asks for the recipe when invoked.
 */
namespace Bravo.Content;

/// <summary>The clip paths the sound registry names, served by the synthesised sound library.</summary>
public static class GameSounds
{
    public const int Takes = 3;

    public static void Register()
    {
        foreach (var surface in SoundLibrary.Surfaces)
        {
            for (int i = 1; i <= Takes; i++)
            {
                // Paths count takes from 1 but recipes start bare: take 1 gives "Footstep/X", take
                // 3 "Footstep/X/2".
                string take = i == 1 ? "" : "/" + (i - 1);
                Alias($"Audio/Footsteps/{surface}_{i}", "Footstep/" + surface + take);
                Alias($"Audio/Impacts/{surface}_{i}", "Impact/" + surface + take);
            }
        }
        Alias("Audio/UI/headshot", "Impact/Flesh/1");
        Alias("Audio/UI/limbshot", "Impact/Flesh/2");
        Alias("Audio/Land", "Land");
    }

    static void Alias(string path, string recipe) => Assets.Register(path, () => SoundLibrary.Require(recipe));
}
