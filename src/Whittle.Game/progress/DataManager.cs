using System.Globalization;
using System.Text.Json;
using Whittle.Game.Services;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;
using Whittle.Platform.Storage;

namespace Whittle.Game.Progress;

/// <summary>
/// The save: balance, level counter, keys and owned items.
/// Owns the player's persistent progress: gem balance, level counter, keys and the inventory.
/// Every change is written to the preference store in the call that makes it.
/// </summary>
public class DataManager : Component
{
    public static DataManager? instance;

    public int gemCount;

    private GameData _gameData = new();
    private ISaveDataView? _uiManager;

    // Where a "GameData" text that does not parse is kept, so nothing the player had is thrown away.
    public const string DamagedGameDataKey = "GameData.damaged";

    private const int GemPenFirst = 0, GemPenLast = 8;
    private const int KeyPenFirst = 9, KeyPenLast = 14;
    private const int PremiumPenFirst = 15, PremiumPenLast = 17;
    private const int HolderCount = SaveRules.HolderCount;
    private const int WorkshopCount = SaveRules.WorkshopCount;
    private const int MaxDraws = 50;
    private const int UnlockRandomPricePerPen = 250;

    private IPreferenceStore Prefs => Services.Preferences;

    /// <summary>Highest stored level value kept; far beyond play, and clear of overflow when counted on.</summary>
    public const int MaxStoredLevel = SaveRules.MaxStoredLevel;

    /// <summary>
    /// Most gems a payout can leave owed: every owed gem is an icon in flight, and no payout flies
    /// anywhere near this many, so a larger stored value is damage, not gems.
    /// </summary>
    public const int MaxOwedGems = 100_000;

    protected override void Awake()
    {
        instance = this;
        // Before any other component's start reads them: the game manager starts the stored level.
        RepairStoredValues();
    }

    /// <summary>Brings every stored number the game indexes or counts with into its range, logging each repair.</summary>
    public void RepairStoredValues()
    {
        var prefs = Prefs;
        foreach (var (key, min, max, fallback) in SaveRules.Ranges)
        {
            if (!prefs.HasKey(key)) continue;
            PreferenceValue stored = default;
            foreach (var e in prefs.Entries)
            {
                if (e.Key == key) stored = e.Value;
            }
            int repaired;
            string was;
            switch (stored.Kind)
            {
                case PreferenceKind.Int:
                    if (stored.IntValue >= min && stored.IntValue <= max) continue;
                    repaired = Math.Clamp(stored.IntValue, min, max);
                    was = stored.IntValue.ToString(CultureInfo.InvariantCulture);
                    break;
                case PreferenceKind.Float:
                    float f = stored.FloatValue;
                    repaired = float.IsNaN(f) ? fallback : (int)Math.Clamp(Math.Round((double)f), min, max);
                    was = "the float " + f.ToString(CultureInfo.InvariantCulture);
                    break;
                default:
                    string text = stored.StringValue ?? string.Empty;
                    repaired = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, min, max) : fallback;
                    was = $"the text \"{text}\"";
                    break;
            }
            prefs.SetInt(key, repaired);
            Services.Log.Log($"stored {key} was {was}; repaired to {repaired.ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private bool _started;

    protected override void Start() => StartUp();

    /// <summary>
    /// Reads the save, or makes a new one, once. The game manager calls it before it builds the
    /// first level, so that level's screens see the stored balance and inventory.
    /// </summary>
    public void StartUp()
    {
        if (_started) return;
        _started = true;
        _uiManager = World.FindComponent<ISaveDataView>();
        if (Prefs.HasKey("GameData"))
        {
            Load();
            PayOwedGems();
            return;
        }
        if (HasProgress())
        {
            // The inventory is gone but the rest of the save is not: only the inventory starts over.
            _gameData = new GameData();
            Save();
            Services.Log.Log("GameData is missing; starting a fresh inventory and keeping the other entries");
            Load();
            PayOwedGems();
            return;
        }
        Initialize();
        if (GameManager.instance is { isTest: true }) UnlockEverything();
        SetUI();
    }

    protected override void Update()
    {
        // Development shortcut.
        if (Input.GetKeyDown(Key.G)) EarnGem(1000);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Initialize()
    {
        _gameData = new GameData();
        Prefs.SetInt("GemCount", 0);
        Prefs.SetInt("ChosenSkin", 0);
        Prefs.SetInt("ChosenHolderSkin", 0);
        Prefs.SetInt("ChosenWorkshopSkin", 0);
        Prefs.SetInt("NextHolderUnlock", 5);
        Prefs.SetInt("Vibration", 1);
        GameManager.vibrationOn = true;
        Save();
        SetUI();
    }

    public void Save() =>
        Prefs.SetString("GameData", JsonSerializer.Serialize(_gameData, GameDataJsonContext.Default.GameData));

    public void Load()
    {
        ReadGameData();
        gemCount = Prefs.GetInt("GemCount", 0);
        // A save always has "Vibration"; if it went missing, fall back to the new-save value.
        GameManager.vibrationOn = Prefs.GetInt("Vibration", 1) == 1;
        SetUI();
    }

    public int GetLevel() => Prefs.GetInt("level", 0);

    public void LevelComplete(int level)
    {
        int current = GetLevel();
        // Several flows report the same level; only the first report of the current one counts.
        if (level >= current) Prefs.SetInt("level", current + 1);
    }

    /// <summary>Gems credited since this manager was created (positive changes of the balance).</summary>
    public int GemsEarned { get; private set; }

    /// <summary>Gems taken since this manager was created.</summary>
    public int GemsSpent { get; private set; }

    /// <summary>Changes the balance; a change that would take it below zero stops at zero.</summary>
    public void EarnGem(int amount)
    {
        long next = Math.Clamp((long)gemCount + amount, 0L, int.MaxValue);
        int change = (int)(next - gemCount);
        if (change > 0) GemsEarned += change;
        else GemsSpent -= change;
        gemCount = (int)next;
        Prefs.SetInt("GemCount", gemCount);
        SetUI();
    }

    /// <summary>Takes <paramref name="price"/> gems when the balance covers it; otherwise takes nothing and says so.</summary>
    public bool SpendGems(int price)
    {
        if (price < 0 || gemCount < price) return false;
        EarnGem(-price);
        return true;
    }

    /// <summary>Gems promised by a payout whose icons are still flying; each landing moves one into the balance.</summary>
    public const string OwedGemsKey = "OwedGems";

    public void AddOwedGems(int amount) =>
        Prefs.SetInt(OwedGemsKey, (int)Math.Clamp((long)Prefs.GetInt(OwedGemsKey, 0) + amount, 0L, MaxOwedGems));

    /// <summary>One flying icon landed: one gem from owed into the balance, both in the same store state.</summary>
    public void EarnOwedGem()
    {
        int owed = Prefs.GetInt(OwedGemsKey, 0);
        if (owed > 1) Prefs.SetInt(OwedGemsKey, owed - 1);
        else Prefs.DeleteKey(OwedGemsKey);
        EarnGem(1);
    }

    // A payout cut short (the game was closed while icons flew) is finished at the next start.
    private void PayOwedGems()
    {
        int owed = Prefs.GetInt(OwedGemsKey, 0);
        if (!Prefs.HasKey(OwedGemsKey)) return;
        Prefs.DeleteKey(OwedGemsKey);
        if (owed > MaxOwedGems)
        {
            Services.Log.Log($"stored {OwedGemsKey} was {owed.ToString(CultureInfo.InvariantCulture)}, more than any payout; paid nothing");
            return;
        }
        if (owed <= 0) return;
        EarnGem(owed);
        Services.Log.Log($"paid {owed} gems of a payout that was cut short");
    }

    public void UnlockPen(int penID)
    {
        var pens = _gameData.penData;
        pens.penIDs.Add(penID);
        Save();
        _uiManager?.SetUnlockRandomCost(UnlockRandomCost);
        AnalyticsManager.UnlockPenSkinStore(penID);
        AnalyticsManager.UnlockCountGemPen(pens.penIDs.Count);
        AnalyticsManager.UnlockCountTotalPen(TotalPenCount);
    }

    public void UnlockKeyPen(int keyPenID)
    {
        var pens = _gameData.penData;
        pens.keyPenIDs.Add(keyPenID);
        Save();
        AnalyticsManager.UnlockKeyPen(keyPenID);
        AnalyticsManager.UnlockCountKeyPen(pens.keyPenIDs.Count);
        AnalyticsManager.UnlockCountTotalPen(TotalPenCount);
    }

    public void UnlockPremiumPen(int premiumPenID)
    {
        var pens = _gameData.penData;
        pens.progressPenIDs.Add(premiumPenID);
        Save();
        AnalyticsManager.UnlockPremiumPen(premiumPenID);
        AnalyticsManager.UnlockCountPremiumPen(pens.progressPenIDs.Count);
        AnalyticsManager.UnlockCountTotalPen(TotalPenCount);
    }

    public void UnlockHolder(int holderID)
    {
        _gameData.holderData.holderIDs.Add(holderID);
        Save();
        AnalyticsManager.UnlockCountHolder(_gameData.holderData.holderIDs.Count);
    }

    public void UnlockWorkshop(int workshopID)
    {
        _gameData.workshopData.workshopIDs.Add(workshopID);
        Save();
        AnalyticsManager.UnlockCountWorkshop(_gameData.workshopData.workshopIDs.Count);
    }

    public int GetRandomLockedPenIndex() =>
        DrawLocked(GemPenFirst, GemPenLast, _gameData.penData.penIDs, null) ?? 0;

    public int GetRandomLockedKeyPenIndex() =>
        DrawLocked(KeyPenFirst, KeyPenLast, _gameData.penData.keyPenIDs, null) ?? GetRandomLockedPenIndex();

    public int GetRandomPremiumPenIndex() =>
        DrawLocked(PremiumPenFirst, PremiumPenLast, _gameData.penData.progressPenIDs, null) ?? GetRandomLockedKeyPenIndex();

    public int GetRandomLockedHolderIndex() =>
        DrawLocked(0, HolderCount - 1, _gameData.holderData.holderIDs, _gameData.holderData.unwantedHolderIDs) ?? 0;

    public int GetRandomLockedWorkshopIndex() =>
        DrawLocked(0, WorkshopCount - 1, _gameData.workshopData.workshopIDs, null) ?? 0;

    /// <summary>Records a declined holder; not saved here, the list goes out with the next save.</summary>
    public void AddUnwantedHolderIndex(int index)
    {
        var holders = _gameData.holderData;
        holders.unwantedHolderIDs.Add(index);
        // Once owned plus declined covers the catalogue, every unowned holder may be offered again.
        if (holders.holderIDs.Count + holders.unwantedHolderIDs.Count >= HolderCount)
        {
            holders.unwantedHolderIDs = new List<int>();
        }
    }

    // Keys a new save writes at once; any of them there means a save, whatever became of its inventory.
    private bool HasProgress()
    {
        foreach (var (key, _, _, _) in SaveRules.Ranges)
        {
            if (Prefs.HasKey(key)) return true;
        }
        return false;
    }

    public void IncrementAndSaveKeys()
    {
        Prefs.SetInt("KeyCount", Prefs.GetInt("KeyCount", 0) + 1);
        AnalyticsManager.KeyCollect();
    }

    public void SetUI()
    {
        var ui = _uiManager;
        if (ui is null) return;
        ui.SetGemText(gemCount);
        ui.RebuildPenGrid();
        ui.RebuildHolderGrid(_gameData.holderData.holderIDs);
        ui.RebuildWorkshopGrid(_gameData.workshopData.workshopIDs);
        ui.SetUnlockRandomCost(UnlockRandomCost);
        ui.SetKeyIcons(Prefs.GetInt("KeyCount", 0));
    }

    /// <summary>The record itself, shared with the caller.</summary>
    public GameData GetGameData() => _gameData;

    internal static void ResetClassWide() => instance = null;

    private int UnlockRandomCost => UnlockRandomPricePerPen * _gameData.penData.penIDs.Count;

    private int TotalPenCount =>
        _gameData.penData.penIDs.Count + _gameData.penData.keyPenIDs.Count + _gameData.penData.progressPenIDs.Count;

    private void UnlockEverything()
    {
        for (int id = GemPenFirst; id <= GemPenLast; id++) UnlockPen(id);
        for (int id = KeyPenFirst; id <= KeyPenLast; id++) UnlockKeyPen(id);
        for (int id = PremiumPenFirst; id <= PremiumPenLast; id++) UnlockPremiumPen(id);
        for (int id = 0; id < HolderCount; id++) UnlockHolder(id);
        for (int id = 0; id < WorkshopCount; id++) UnlockWorkshop(id);
    }

    private int? DrawLocked(int first, int last, List<int> owned, List<int>? excluded)
    {
        for (int i = 0; i < MaxDraws; i++)
        {
            int id = Random.Range(first, last + 1);
            if (!owned.Contains(id) && (excluded is null || !excluded.Contains(id))) return id;
        }
        return null;
    }

    /// <summary>
    /// Parses the stored inventory. Text that does not parse is kept under
    /// <see cref="DamagedGameDataKey"/> and replaced by a fresh inventory; missing or null
    /// members and ids outside the catalogue are replaced by fresh defaults and the repaired
    /// record is saved. Every other key is left as it is.
    /// </summary>
    private void ReadGameData()
    {
        string text = Prefs.GetString("GameData", string.Empty);
        GameData? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(text, GameDataJsonContext.Default.GameData);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Prefs.SetString(DamagedGameDataKey, text);
            _gameData = new GameData();
            Save();
            Services.Log.Log($"GameData did not parse; kept as {DamagedGameDataKey}, starting a fresh inventory");
            return;
        }

        _gameData = parsed ?? new GameData();
        Repair(_gameData);
        Save();
        if (Prefs.GetString("GameData", string.Empty) != text)
        {
            Services.Log.Log("GameData was repaired: missing parts took fresh defaults, ids outside the catalogue were dropped");
        }
    }

    private static void Repair(GameData data)
    {
        var fresh = new GameData();
        data.penData ??= fresh.penData;
        data.holderData ??= fresh.holderData;
        data.workshopData ??= fresh.workshopData;

        var pens = data.penData;
        pens.penIDs ??= fresh.penData.penIDs;
        pens.keyPenIDs ??= fresh.penData.keyPenIDs;
        pens.progressPenIDs ??= fresh.penData.progressPenIDs;
        var holders = data.holderData;
        holders.holderIDs ??= fresh.holderData.holderIDs;
        holders.unwantedHolderIDs ??= fresh.holderData.unwantedHolderIDs;
        data.workshopData.workshopIDs ??= fresh.workshopData.workshopIDs;

        // The screens index their sprite lists with these ids.
        pens.penIDs.RemoveAll(OutsidePens);
        pens.keyPenIDs.RemoveAll(OutsidePens);
        pens.progressPenIDs.RemoveAll(OutsidePens);
        holders.holderIDs.RemoveAll(id => id < 0 || id >= HolderCount);
        holders.unwantedHolderIDs.RemoveAll(id => id < 0 || id >= HolderCount);
        data.workshopData.workshopIDs.RemoveAll(id => id < 0 || id >= WorkshopCount);
    }

    private static bool OutsidePens(int id) => id < GemPenFirst || id > PremiumPenLast;
}
