using Whittle.Game.Services;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// Room selection.
/// Shows one room: the fixed room of bonus levels, the fixed room of painting levels, or the
/// workshop the player chose. The room is chosen whenever a level is built.
/// </summary>
public class EnvironmentManager : Component
{
    public const string ChosenKey = "ChosenWorkshopSkin";

    public static EnvironmentManager? instance;

    /// <summary>One room per workshop skin, indexed by the skin number.</summary>
    public List<Node> environments = new();

    public Node? bonusLevel;
    public Node? paintLevel;

    private readonly StoredSkin _chosen = new(ChosenKey, d => d.workshopData.workshopIDs);
    private GameManager? _game;

    protected override void Awake()
    {
        instance = this;
        _game = GameManager.instance;
        if (_game is not null) _game.GameCreateEvent += InstanceOnGameCreateEvent;
    }

    // The first level is built before the save is read; choose again now that it is.
    protected override void Start()
    {
        if (_game?.activeLevel is not null) ShowLevelRoom();
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameCreateEvent -= InstanceOnGameCreateEvent;
        if (instance == this) instance = null;
    }

    private void InstanceOnGameCreateEvent(int level) => ShowLevelRoom();

    private void ShowLevelRoom()
    {
        if (GameManager.isBonusLevel)
        {
            ClearAllEnvironment();
            bonusLevel?.SetActive(true);
        }
        else if (GameManager.isPaintLevel)
        {
            ClearAllEnvironment();
            paintLevel?.SetActive(true);
        }
        else if (_game is { isTest: true }) OpenEnvironment(CpiEditorManager.environmentCount);
        else OpenEnvironment(_chosen.Read(this, environments.Count));
    }

    public void ClearAllEnvironment()
    {
        foreach (var room in environments) room.SetActive(false);
        bonusLevel?.SetActive(false);
        paintLevel?.SetActive(false);
    }

    /// <summary>Shows workshop <paramref name="x"/> alone. Also called by the shop when a workshop is chosen or won.</summary>
    public void OpenEnvironment(int x)
    {
        ClearAllEnvironment();
        environments[x].SetActive(true);
    }

    /// <summary>The capture panel's next room, wrapping after the last workshop.</summary>
    public void NextEnvironments()
    {
        CpiEditorManager.environmentCount++;
        if (CpiEditorManager.environmentCount >= environments.Count) CpiEditorManager.environmentCount = 0;
        OpenEnvironment(CpiEditorManager.environmentCount);
    }

    internal static void ResetClassWide()
    {
        instance = null;
    }
}
