using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bravo.Game.Core;

public enum ItemType { cusumable = 0, weapon = 1, customization = 2 }

public enum Catagory { Primary = 0, Secondary = 1, Grenade = 2, SlowMo = 3, Medkit = 4, Other = 5 }

public enum CurrenyType { regular = 0, earlyaccess = 1, premium = 2, premiumTag = 4 }

public enum CustomizationType { Head = 0, Torso = 1, Pants = 2, Glove = 3 }

public enum InteractionType { Hacking = 0, LockPick = 1, CrateOpen = 2, PlantBomb = 3, PullLever = 4, Attack1 = 5, Attack2 = 6 }

/// <summary>Something that can be owned, bought or granted: a counter, a weapon, a pet or an outfit piece.</summary>
public class Item : DataAsset
{
    /// <summary>The id; for consumables also the counter key.</summary>
    public string? itemID;
    public string? description;
    public bool cunsumable;
    public bool stackable;
    public bool isWeapon = true;
    public bool isAnimal;
    public int rewardAmount = 10;
    /// <summary>Picture paths.</summary>
    public string? icon, icon2;
    public ItemType itemType = ItemType.cusumable;
    public Catagory catagory = Catagory.Primary;
    /// <summary>The <see cref="ITimedValueStore.Kind"/> this item feeds ("energy"), or none.</summary>
    public string? timedType;
    public int itemWorth = 100;
    public int cashPrice, goldPrice, zCashPrice;
    /// <summary>Watched ads that unlock the item.</summary>
    public int adPrice = 10;
    public CurrenyType currenyType = CurrenyType.regular;
}

/// <summary>A player weapon's item with the stats the shop shows.</summary>
public class WeaponItem : Item
{
    public float damage = 30f;
    public float accuracy = 18f;
    public float range = 60f;
    public float clipSize = 25f;
    public float critical = 0.5f;
}

/// <summary>An outfit piece: where its models come from and the stat bonuses it shows.</summary>
public class CustomizeItem : Item
{
    public string? itemName;
    /// <summary>Paths of the loadable outfit assets.</summary>
    public string[]? asset;
    /// <summary>The asset pack that holds them.</summary>
    public string? assetPack;
    public string[]? materialNames;
    public CustomizationType type;
    public bool removeSkin;
    public float armor, damage, speed, accuracy, critical;
}

/// <summary>A bundle of items granted together.</summary>
[Serializable]
public sealed class Rewards
{
    public string? rewardId;
    public bool extraReward;
    [JsonConverter(typeof(ItemListConverter<Item>))]
    public Item[]? rewardItems;
}

[Serializable]
public sealed class AnimalFriendInfo
{
    public string? friendName;
    [JsonConverter(typeof(ItemConverter))]
    public Item? animalData;
}

[Serializable]
public sealed class ZombieRewards
{
    [JsonConverter(typeof(ItemListConverter<Item>))]
    public Item[]? rewardList;
}

/// <summary>How an interaction pickup plays: how long it takes and where the player stands.</summary>
public sealed class InteractData : DataAsset
{
    public float time;
    public InteractionType interact;
    public Vector3 position;
    public Vector3 rotation;
}

/// <summary>
/// Item assets by path. An item's file says what kind it is (<see cref="Item.itemType"/>), so a bundle
/// that names "Weapons/P250" gets the weapon item, the same object the weapon lookups return.
/// </summary>
public static class ItemAssets
{
    public static Item? Load(string path)
    {
        var probe = Assets.Load<Item>(path);
        if (probe == null) return null;
        return probe.itemType switch
        {
            ItemType.weapon => Assets.Load<WeaponItem>(path) ?? probe,
            ItemType.customization => Assets.Load<CustomizeItem>(path) ?? probe,
            _ => probe,
        };
    }

    public static T? Load<T>(string path) where T : Item
        => typeof(T) == typeof(Item) ? (T?)Load(path) : Assets.Load<T>(path);

    /// <summary>An item written inline in a data file, read as the kind it names.</summary>
    internal static Item? FromInline(JsonElement e, Type wanted, JsonSerializerOptions options)
    {
        var type = wanted;
        if (wanted == typeof(Item) && e.TryGetProperty("itemType", out var kind))
        {
            var k = kind.ValueKind == JsonValueKind.Number ? (ItemType)kind.GetInt32()
                : Enum.TryParse<ItemType>(kind.GetString(), out var parsed) ? parsed : ItemType.cusumable;
            type = k switch { ItemType.weapon => typeof(WeaponItem), ItemType.customization => typeof(CustomizeItem), _ => typeof(Item) };
        }
        var item = (Item?)e.Deserialize(type, options);
        item?.Loaded();
        return item;
    }
}

/// <summary>Reads an item given either as the path of its asset or written inline.</summary>
internal sealed class ItemConverter : JsonConverter<Item>
{
    public override Item? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => ItemListConverter<Item>.ReadOne(ref reader, options);

    public override void Write(Utf8JsonWriter writer, Item value, JsonSerializerOptions options)
        => ItemListConverter<Item>.WriteOne(writer, value, options);
}

/// <summary>Reads a list of items, each the path of its asset or written inline.</summary>
internal sealed class ItemListConverter<T> : JsonConverter<T[]> where T : Item
{
    public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"Expected a list of {typeof(T).Name}");
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var item = ReadOne(ref reader, options) as T;
            if (item != null) list.Add(item);
        }
        return list.ToArray();
    }

    internal static Item? ReadOne(ref Utf8JsonReader reader, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null: return null;
            case JsonTokenType.String:
                var path = reader.GetString();
                if (string.IsNullOrEmpty(path)) return null;
                var item = ItemAssets.Load<T>(path);
                if (item == null) Log.Once("item.missing." + path, $"Item \"{path}\" was not found; it is left out");
                return item;
            case JsonTokenType.StartObject:
                using (var doc = JsonDocument.ParseValue(ref reader))
                    return ItemAssets.FromInline(doc.RootElement, typeof(T), options);
            default:
                throw new JsonException($"Expected an item path or object, found {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var item in value) WriteOne(writer, item, options);
        writer.WriteEndArray();
    }

    internal static void WriteOne(Utf8JsonWriter writer, Item? item, JsonSerializerOptions options)
    {
        if (item == null) writer.WriteNullValue();
        else if (item.Name.Length > 0) writer.WriteStringValue(item.Name);
        else JsonSerializer.Serialize(writer, item, item.GetType(), options);
    }
}
