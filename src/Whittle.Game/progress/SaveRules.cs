using System.Globalization;
using System.Text.Json;
using Whittle.Game.UI;
using Whittle.Platform.Storage;

namespace Whittle.Game.Progress;

/// <summary>
/// The stored keys of the save with the values the game can use, and how the inventory text is
/// mended list by list from an older copy. The store asks these rules which entries of a file are
/// damaged; <see cref="DataManager"/> clamps what is still out of range once it starts.
/// </summary>
public sealed class SaveRules : IPreferenceRules
{
    public static readonly SaveRules Instance = new();

    public const string GameDataKey = "GameData";

    /// <summary>Highest stored level value kept; far beyond play, and clear of overflow when counted on.</summary>
    public const int MaxStoredLevel = 1_000_000_000;

    public const int PenCount = 18, HolderCount = 7, WorkshopCount = 6;

    /// <summary>Each stored number with the range the game can use and the value it reads when missing.</summary>
    public static readonly (string Key, int Min, int Max, int Default)[] Ranges =
    {
        ("level", 0, MaxStoredLevel, 0),
        ("GemCount", 0, int.MaxValue, 0),
        ("KeyCount", 0, 3, 0),
        ("ChosenSkin", 0, PenCount - 1, 0),
        ("ChosenHolderSkin", 0, HolderCount - 1, 0),
        ("ChosenWorkshopSkin", 0, WorkshopCount - 1, 0),
        ("NextHolderUnlock", 0, HolderCount - 1, 5),
    };

    // Settings read as on (1) or off; the game writes nothing else.
    private static readonly string[] Switches =
    {
        "Vibration", "Sound", "Music",
        ComfortSettings.OneTouchKey, ComfortSettings.ReducedMotionKey, ComfortSettings.SafeDangerKey, ComfortSettings.HighContrastKey,
    };

    // Flags matter by being present; the game writes 1.
    private static readonly string[] Flags =
    {
        "SkinUnlockTutorial", "FirstRandomPenUnlock", "FirstRandomKeyPenUnlock", "FirstPremiumKeyPenUnlock",
        "GuaranteedWorkshop", "FirstRandomWorkshopUnlock", "RateUs",
    };

    /// <summary>The inventory's lists by their place in the text, with how many ids their catalogue has.</summary>
    public static readonly (string Record, string List, int Catalogue)[] Lists =
    {
        ("penData", "penIDs", PenCount), ("penData", "keyPenIDs", PenCount), ("penData", "progressPenIDs", PenCount),
        ("holderData", "holderIDs", HolderCount), ("holderData", "unwantedHolderIDs", HolderCount),
        ("workshopData", "workshopIDs", WorkshopCount),
    };

    private const string AbKey = "ABSet";

    public bool Knows(string key) =>
        key == GameDataKey || key == AbKey || key == DataManager.OwedGemsKey || Array.IndexOf(Flags, key) >= 0 ||
        Array.IndexOf(Switches, key) >= 0 || key == ComfortSettings.TextSizeKey || Array.FindIndex(Ranges, r => r.Key == key) >= 0;

    // Owed gems are deleted once paid: a copy that still has them must never pay them twice.
    public bool IsKept(string key) => Knows(key) && key != DataManager.OwedGemsKey;

    public string? Fault(string key, PreferenceValue value)
    {
        if (key == GameDataKey) return value.Kind == PreferenceKind.String ? InventoryFault(value.StringValue ?? "") : "it is not text";
        if (key == AbKey) return value.Kind == PreferenceKind.Float ? null : "it is not a float";
        if (!Knows(key)) return null;
        if (value.Kind != PreferenceKind.Int) return "it is not a whole number";
        int v = value.IntValue;
        if (key == DataManager.OwedGemsKey) return v >= 0 ? null : $"{Text(v)} is below 0";
        if (Array.IndexOf(Switches, key) >= 0) return v is 0 or 1 ? null : $"{Text(v)} is neither 0 nor 1";
        if (key == ComfortSettings.TextSizeKey)
            return Array.IndexOf(ComfortSettings.TextSizes, v) >= 0 ? null : $"{Text(v)} is not a text size the game offers";
        int at = Array.FindIndex(Ranges, r => r.Key == key);
        if (at < 0) return null;
        var (_, min, max, _) = Ranges[at];
        return v >= min && v <= max ? null : $"{Text(v)} is outside {Text(min)} to {Text(max)}";
    }

    public PreferenceValue? Mend(string key, PreferenceValue damaged, bool suspect, PreferenceValue older, ICollection<string> notes)
    {
        if (key != GameDataKey || damaged.Kind != PreferenceKind.String) return null;
        var main = ReadLists(damaged.StringValue ?? "");
        var backup = ReadLists(older.Kind == PreferenceKind.String ? older.StringValue ?? "" : "");
        var lists = new List<int>?[Lists.Length];
        for (int i = 0; i < Lists.Length; i++)
        {
            string name = $"{Lists[i].Record}.{Lists[i].List}";
            var (m, b) = (main[i], backup[i]);
            // A value that may have changed unseen is trusted only where the older copy agrees.
            if (m is not null && (!suspect || b is null || m.SequenceEqual(b)))
            {
                lists[i] = m;
                if (suspect && b is null) notes.Add($"{name} kept as it stands: the backup has no readable list");
            }
            else if (b is not null)
            {
                lists[i] = b;
                notes.Add($"{name} from the backup");
            }
            else
            {
                lists[i] = null;
                notes.Add($"{name} unreadable in both; a fresh list");
            }
        }
        var data = new GameData();
        var fresh = new GameData();
        data.penData.penIDs = lists[0] ?? fresh.penData.penIDs;
        data.penData.keyPenIDs = lists[1] ?? fresh.penData.keyPenIDs;
        data.penData.progressPenIDs = lists[2] ?? fresh.penData.progressPenIDs;
        data.holderData.holderIDs = lists[3] ?? fresh.holderData.holderIDs;
        data.holderData.unwantedHolderIDs = lists[4] ?? fresh.holderData.unwantedHolderIDs;
        data.workshopData.workshopIDs = lists[5] ?? fresh.workshopData.workshopIDs;
        return PreferenceValue.Of(JsonSerializer.Serialize(data, GameDataJsonContext.Default.GameData));
    }

    /// <summary>Why the inventory text cannot be used whole; null when every list reads well.</summary>
    public static string? InventoryFault(string text)
    {
        var lists = ReadLists(text, out string? fault);
        if (fault is not null) return fault;
        for (int i = 0; i < Lists.Length; i++)
        {
            if (lists[i] is null) return $"{Lists[i].Record}.{Lists[i].List} is missing or unreadable";
        }
        return null;
    }

    private static List<int>?[] ReadLists(string text) => ReadLists(text, out _);

    // Each list, or null where it is missing, unreadable, duplicated or holds an id outside its catalogue.
    private static List<int>?[] ReadLists(string text, out string? fault)
    {
        var lists = new List<int>?[Lists.Length];
        fault = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                fault = "it is not a JSON object";
                return lists;
            }
            var records = Members(doc.RootElement, ref fault);
            for (int i = 0; i < Lists.Length; i++)
            {
                var (record, list, catalogue) = Lists[i];
                if (!records.TryGetValue(record, out var r) || r is not { ValueKind: JsonValueKind.Object } rec) continue;
                if (!Members(rec, ref fault).TryGetValue(list, out var l) || l is not { ValueKind: JsonValueKind.Array } array) continue;
                var ids = new List<int>(array.GetArrayLength());
                foreach (var e in array.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int id) || id < 0 || id >= catalogue)
                    {
                        ids = null;
                        break;
                    }
                    ids.Add(id);
                }
                lists[i] = ids;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            fault = "it is not JSON";
        }
        return lists;
    }

    // A member named twice counts as unreadable (null), whichever copy a reader would take.
    private static Dictionary<string, JsonElement?> Members(JsonElement obj, ref string? fault)
    {
        var members = new Dictionary<string, JsonElement?>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (members.ContainsKey(p.Name))
            {
                members[p.Name] = null;
                fault ??= $"'{p.Name}' stands twice";
            }
            else members[p.Name] = p.Value;
        }
        return members;
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
