using Whittle.Game.Carving;
using Whittle.Game.Progress;
using Whittle.Platform.Input;
using Whittle.Platform.Scene;

namespace Whittle.Game.Presentation;

/// <summary>
/// Tool selection: which carving tool the chosen pen shows.
/// Shows the chosen carving tool among the tool objects, one per pen skin (the pen id is the
/// index). Before the first frame only the stored "ChosenSkin" is shown, so it is the tool that
/// flies to the first path; a stored pen that is not in the list or not owned falls back to pen 0.
/// </summary>
public class MachineCreateControl : Component
{
    public const string ChosenSkinKey = "ChosenSkin";

    public static MachineCreateControl? instance;

    /// <summary>The tool objects, one per pen skin.</summary>
    public List<Node> machines = new();

    private int _index;
    private int _active = -1;
    private GameManager? _game;

    /// <summary>The pen whose tool is shown, or −1 before the first frame.</summary>
    public int activeIndex => _active;

    /// <summary>The tool shown, if any.</summary>
    public CarveMachine? activeMachine => _active >= 0 ? machines[_active].GetComponent<CarveMachine>() : null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        int chosen = ChosenPen();
        for (int i = 0; i < machines.Count; i++) machines[i].SetActive(i == chosen);
        _active = chosen;
        _game = GameManager.instance;
        if (_game is not null) _game.GameStartEvent += InstanceOnGameStartEvent;
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameStartEvent -= InstanceOnGameStartEvent;
        _game = null;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.K) || machines.Count == 0) return;
        if (_index >= machines.Count) _index = 0;
        ActiveMachine(_index);
        _index++;
    }

    // The chosen tool is already shown and has taken the level's first path itself, and is flying
    // there from its holder: switching it in again would drop it on the path's start and lose that
    // flight. Only a choice changed before this first start is switched in here.
    private void InstanceOnGameStartEvent()
    {
        _game!.GameStartEvent -= InstanceOnGameStartEvent;
        _game = null;
        int chosen = ChosenPen();
        if (chosen != _active) ActiveMachine(chosen);
    }

    /// <summary>Shows pen <paramref name="index"/>'s tool, alone, at the start of the current path, ready to carve.</summary>
    public void ActiveMachine(int index)
    {
        if (index < 0 || index >= machines.Count) return;
        for (int i = 0; i < machines.Count; i++)
        {
            if (i != index) machines[i].SetActive(false);
        }
        machines[index].SetActive(true);
        _active = index;
        machines[index].GetComponent<CarveMachine>()?.ChangeMachine();
    }

    private bool _fallbackLogged;

    /// <summary>The stored pen when it is one of the list and owned; otherwise pen 0, said once in the log.</summary>
    public int ChosenPen()
    {
        int stored = Services.Preferences.GetInt(ChosenSkinKey, 0);
        if (stored >= 0 && stored < machines.Count && IsOwned(stored)) return stored;
        if (!_fallbackLogged)
        {
            _fallbackLogged = true;
            string why = stored < 0 || stored >= machines.Count ? $"there are {machines.Count} pens" : "it is not owned";
            Services.Log.Log($"ChosenSkin {stored} cannot be shown ({why}); using pen 0");
        }
        return 0;
    }

    private static bool IsOwned(int pen)
    {
        if (pen == 0) return true;
        var data = DataManager.instance?.GetGameData().penData;
        return data is not null && (data.penIDs.Contains(pen) || data.keyPenIDs.Contains(pen) || data.progressPenIDs.Contains(pen));
    }

    internal static void ResetClassWide() => instance = null;
}
