namespace Bravo.Engine;

/// <summary>
/// The 32 navigation areas. Area 0 "Walkable", 1 "Not Walkable" (never part of the mesh), 2 "Jump"; the rest are
/// named by the content. Masks select areas for queries and agents (bit n = area n).
/// </summary>
public static class NavAreas
{
    public const int Count = 32;
    public const int Walkable = 0, NotWalkable = 1, Jump = 2;
    public const int AllAreas = ~0;

    static readonly string[] Names = CreateNames();

    static string[] CreateNames()
    {
        var n = new string[Count];
        for (int i = 0; i < Count; i++) n[i] = "";
        n[Walkable] = "Walkable";
        n[NotWalkable] = "Not Walkable";
        n[Jump] = "Jump";
        return n;
    }

    public static string NameOf(int area) => area is >= 0 and < Count ? Names[area] : "";

    /// <summary>The area with that name, or -1.</summary>
    public static int Find(string name)
    {
        for (int i = 0; i < Count; i++) if (name.Length > 0 && Names[i] == name) return i;
        return -1;
    }

    public static void Name(int area, string name)
    {
        if (area is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(area));
        lock (Names) Names[area] = name ?? "";
    }
}

/// <summary>Puts the colliders of its object and its children into an area, or leaves them out of baking.</summary>
public sealed class NavMeshArea : Component
{
    public int Area = NavAreas.Walkable;
    /// <summary>These colliders are not part of the mesh at all (neither floor nor obstacle).</summary>
    public bool IgnoreInBake;
}

/// <summary>How a navigation mesh is baked.</summary>
[Serializable]
public sealed class NavBakeSettings
{
    public float AgentRadius = 0.5f;
    public float AgentHeight = 2f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float MaxSlope = 45f;
    /// <summary>Highest ledge an agent steps up or down.</summary>
    public float StepHeight = 0.4f;
    /// <summary>Grid cell size in metres; 0 picks half the agent radius.</summary>
    public float CellSize;
    /// <summary>Layers whose colliders take part.</summary>
    public int LayerMask = Layers.Everything;

    internal float EffectiveCellSize => CellSize > 0f ? Math.Clamp(CellSize, 0.05f, 2f) : Math.Clamp(AgentRadius * 0.5f, 0.1f, 0.5f);
}
