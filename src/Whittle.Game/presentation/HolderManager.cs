using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// The holder.
/// The stand the carving tool drops onto at the end of a level. Its node is where the tool parks;
/// each holder skin is one child object, and only the chosen one is shown. Bonus levels show none.
/// </summary>
public class HolderManager : Component
{
    public const string ChosenKey = "ChosenHolderSkin";

    public static HolderManager? instance;

    /// <summary>The holder to show; an unlocked holder waits here until the next level is built.</summary>
    public static int lastIndex;

    /// <summary>The holder objects, one per holder skin.</summary>
    public List<Node> holders = new();

    private readonly StoredSkin _chosen = new(ChosenKey, d => d.holderData.holderIDs);
    private GameManager? _game;

    protected override void Awake()
    {
        instance = this;
        _game = GameManager.instance;
        if (_game is not null) _game.GameCreateEvent += InstanceOnGameCreateEvent;
    }

    // A run that starts on a bonus level shows no holder now, but keeps the choice for the next level.
    protected override void Start()
    {
        lastIndex = _chosen.Read(this, holders.Count);
        if (!GameManager.isBonusLevel) ActiveHolder(lastIndex);
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameCreateEvent -= InstanceOnGameCreateEvent;
        if (instance == this) instance = null;
    }

    private void InstanceOnGameCreateEvent(int level)
    {
        if (GameManager.isBonusLevel) ClearHolder();
        else if (!holders[lastIndex].ActiveSelf) ActiveHolder(lastIndex);
    }

    /// <summary>Shows holder <paramref name="index"/> alone at once. Called by the shop when a holder is chosen.</summary>
    public void ActiveHolder(int index)
    {
        ClearHolder();
        lastIndex = index;
        holders[index].SetActive(true);
    }

    public void ClearHolder()
    {
        foreach (var holder in holders) holder.SetActive(false);
    }

    /// <summary>A holder won: shown from the next level on.</summary>
    public void UnlockHolder(int index) => lastIndex = index;

    internal static void ResetClassWide()
    {
        instance = null;
        lastIndex = 0;
    }
}
