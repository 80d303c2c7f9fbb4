namespace Bravo.Game.Player;

/// <summary>
/// Footstep sounds from the controller's movement: gait sets the volume and the interval, the surface
/// underfoot (the collider's physic material, the terrain texture or the water) picks the sound set.
/// </summary>
public class FootSteps : Component
{
    /// <summary>Footstep entry of the material at registry position 0; positions 0 to 5 count down from it.</summary>
    public const int FirstMaterialEntry = 13;
    /// <summary>Registry position of the terrain's material.</summary>
    public const int TerrainMaterial = 6;

    public SoundSource? footSource;
    /// <summary>Walkable ground the surface probe hits.</summary>
    public int stepLayer = Layers.Everything;
    public CharacterController? controller;
    /// <summary>Placed and played on the water by the controller's water check.</summary>
    public ParticleEmitter? waterRipples;
    public int currentSurfaceIndex;
    /// <summary>Made before the first frame when the scene has a terrain (the engine has none yet, so it stays empty).</summary>
    public TerrainDetector? terrainDetector;
    public SoundClip? jumpSound;
    public SoundClip? landSound;
    public SoundClip? vaultSound;
    public Vector3 lastPosition;
    /// <summary>The clip of the surface set to play next.</summary>
    public int currentStep;
    public float footTimer;

    protected override void OnStart() => controller = GetComponent<CharacterController>();

    /// <summary>Volume and seconds between steps for the character's gait.</summary>
    public static (float volume, float interval) Gait(InputVariables inp, PlayerStates states)
    {
        (float volume, float interval) g = (0.2f, 0.38f);
        if (inp.running) g = (0.4f, 0.33f);
        if (inp.aimInput || inp.fire > 0.5f || states.onCover) g = (0.1f, 1f);
        if (states.onWater) g = (0.7f, 1.6f);
        return g;
    }

    public void Tick()
    {
        lastPosition = Transform.Position;
        footTimer += Clock.Delta;
        if (controller == null) return;
        var states = controller.states;
        if (!states.onGround || states.onInteraction) return;
        var inp = controller.inp;
        var (volume, interval) = Gait(inp, states);
        if (inp.moveAmount <= 0.3f || footTimer <= interval) return;
        currentSurfaceIndex = CheckGround();
        var surfaces = SoundResources.Instance?.surfacesAudios;
        if (surfaces == null || currentSurfaceIndex < 0 || currentSurfaceIndex >= surfaces.Length || surfaces[currentSurfaceIndex] is not { } surface)
        {
            footTimer = 0f;
            return;
        }
        int count = surface.clips?.Length ?? 0;
        if (count > 0 && footSource != null)
        {
            // The next clip was drawn for the last surface: keep it inside this surface's set.
            var clip = SoundResources.Clip(surface.clips![Math.Clamp(currentStep, 0, count - 1)]);
            if (surface.overrideSound || !footSource.IsPlaying)
            {
                footSource.Volume = volume;
                footSource.Clip = clip;
                footSource.Play();
            }
        }
        currentStep = Rng.Range(0, count);
        footTimer = 0f;
    }

    /// <summary>The footstep entry of the surface underfoot.</summary>
    public int CheckGround()
    {
        var dir = controller?.inp.moveDirection ?? Vector3.Zero;
        var origin = Transform.Position + MathX.Up + 0.2f * dir;
        int entry = 0;
        if (Physics.Raycast(origin, MathX.Down, out var hit, 1.5f, stepLayer))
            entry = SurfaceEntry(GlobalPhysicsMaterials.Instance?.IndexOf(hit.Collider.SharedMaterial) ?? -1, terrainDetector, hit.Point);
        if (controller != null && controller.states.onWater && SoundResources.Instance?.surfacesAudios is { Length: > 0 } list)
            entry = list.Length - 1;
        return entry;
    }

    /// <summary>Material positions 0 to 5 give entries 13 down to 8, the terrain's material its texture, later positions 0, an unknown material 13.</summary>
    public static int SurfaceEntry(int materialIndex, TerrainDetector? terrain, Vector3 point)
    {
        if (materialIndex < 0) return FirstMaterialEntry;
        if (materialIndex < TerrainMaterial) return FirstMaterialEntry - materialIndex;
        if (materialIndex == TerrainMaterial) return terrain?.GetActiveTerrainTextureIdx(point) ?? 0;
        return 0;
    }

    /// <summary>Plays the landing clip at the character, whatever the air time and speed.</summary>
    public void LandSound(float airtime, float verticalSpeed)
        => SoundManager.Instance.OrNull()?.PlayClipAt(landSound, Transform.Position, 1f);
}

/// <summary>The dominant texture of a terrain at a point, from its texture weights read once.</summary>
public sealed class TerrainDetector
{
    public readonly Vector3 terrainPosition, terrainSize;
    public readonly int alphamapWidth, alphamapHeight;
    /// <summary>Weights by [z, x, layer].</summary>
    public readonly float[,,] splatmapData;
    public readonly int numTextures;

    public TerrainDetector(float[,,] splatmap, Vector3 position, Vector3 size)
    {
        splatmapData = splatmap;
        terrainPosition = position;
        terrainSize = size;
        alphamapHeight = splatmap.GetLength(0);
        alphamapWidth = splatmap.GetLength(1);
        int cells = alphamapWidth * alphamapHeight;
        numTextures = cells == 0 ? 0 : splatmap.Length / cells;
    }

    public Vector3 ConvertToSplatMapCoordinate(Vector3 worldPosition)
        => new((worldPosition.X - terrainPosition.X) / terrainSize.X * alphamapWidth, 0f,
               (worldPosition.Z - terrainPosition.Z) / terrainSize.Z * alphamapHeight);

    /// <summary>The heaviest layer at the point; ties go to the lower layer, no weight to layer 0. Points on or past the far edge read the edge cell.</summary>
    public int GetActiveTerrainTextureIdx(Vector3 position)
    {
        if (numTextures == 0 || alphamapWidth == 0 || alphamapHeight == 0) return 0;
        var c = ConvertToSplatMapCoordinate(position);
        int x = Math.Clamp((int)MathF.Floor(c.X), 0, alphamapWidth - 1);
        int z = Math.Clamp((int)MathF.Floor(c.Z), 0, alphamapHeight - 1);
        int best = 0;
        float max = 0f;
        for (int i = 0; i < numTextures; i++)
        {
            float w = splatmapData[z, x, i];
            if (w > max) { max = w; best = i; }
        }
        return best;
    }
}
