namespace Bravo.Game.Progression;

public enum LootType { cunsumeable = 0, nonCunsumeable = 1, card = 2 }

/// <summary>One entry of a loot table: its name (counter key, shown name, drop-object name), weight and amount.</summary>
[Serializable]
public class LootCurrency
{
    public string name = "";
    public Item? itemData;
    /// <summary>Weight of the entry in its table.</summary>
    public int dropChance;
    public int amount;
    public CurrenyType currencyType;
    public LootType lootType;
}

/// <summary>Death loot of a zombie, wild animal or other dropper: rolls its table and throws the matching pickups around the body.</summary>
public class LootDrop : Component
{
    public List<LootCurrency> lootToDrop = new();
    /// <summary>Prizes won; never cleared.</summary>
    public List<LootCurrency> prizesToClaim = new();
    public int maxReward = 5;
    /// <summary>Threshold of a roll, 0 to 100.</summary>
    public int dropChance;

    /// <summary>Makes <see cref="maxReward"/> rolls, then throws each won prize's drop object onto the ground within 3 m of the owner, carrying the prize's amount.</summary>
    public void DropTheLoot()
    {
        for (int i = 0; i < maxReward; i++)
            if (Roll(lootToDrop, dropChance) is { } won) prizesToClaim.Add(won);

        var templates = RuntimeResources.Instance?.dropObjects;
        if (templates == null) return;
        var origin = Transform.Position;
        foreach (var path in templates)
        {
            var template = string.IsNullOrEmpty(path) ? null : Assets.Load<SceneObject>(path);
            if (template == null) continue;
            foreach (var prize in prizesToClaim)
            {
                if (prize == null || template.Name != prize.name) continue;
                var drop = Objects.Instantiate(template, origin, Quaternion.Identity);
                if (drop.GetComponentInChildren<PickUp>(includeInactive: true) is { } pickup) pickup.amount = prize.amount;
                var offset = Rng.InsideUnitSphere * 3f;
                var target = new Vector3(origin.X + offset.X, origin.Y, origin.Z + offset.Z);
                if (Physics.Raycast(target + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var ground, 10f)) target = ground.Point;
                drop.Transform.TweenJump(target, 2f, 1, 1f);
            }
        }
    }

    /// <summary>
    /// One weighted roll: a draw from 0 to 100 above the threshold wins nothing; otherwise d from 0 up to the
    /// total weight picks the first entry whose weight is at least d, taking each weight off d as it goes.
    /// </summary>
    public static LootCurrency? Roll(IReadOnlyList<LootCurrency>? table, int threshold)
    {
        int r = Rng.Range(0, 101);
        if (threshold < r || table == null || table.Count == 0) return null;
        int total = 0;
        foreach (var e in table) total += e?.dropChance ?? 0;
        int d = total > 0 ? Rng.Range(0, total) : 0;
        foreach (var e in table)
        {
            if (e == null) continue;
            if (e.dropChance >= d) return e;
            d -= e.dropChance;
        }
        return null;
    }
}
