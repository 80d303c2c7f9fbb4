namespace Bravo.Engine;

/// <summary>The 32 named object layers. Layer 0 is "Default"; the rest are named by the content.</summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Everything = ~0;

    static string[] Names => World.Current.LayerNames;

    public static string NameOf(int layer) => layer is >= 0 and < Count ? Names[layer] : "";

    /// <summary>The layer with that name, or -1.</summary>
    public static int Find(string name)
    {
        var names = Names;
        for (int i = 0; i < Count; i++) if (names[i] == name && name.Length > 0) return i;
        return -1;
    }

    public static void Name(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name ?? "";
    }

    /// <summary>A mask of the named layers; unknown names add nothing (and are logged once).</summary>
    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = Find(n);
            if (l < 0) Log.Once("layer.unknown." + n, $"Layer \"{n}\" is not defined");
            else m |= 1 << l;
        }
        return m;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;

    internal static string[] CreateDefaultNames()
    {
        var n = new string[Count];
        for (int i = 0; i < Count; i++) n[i] = "";
        n[0] = "Default";
        return n;
    }
}
