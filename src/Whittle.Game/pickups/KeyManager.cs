using System.Numerics;
using Whittle.Game.UI;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.Pickups;

/// <summary>
/// Keys into the HUD.
/// Sends collected keys into the HUD's key slots. The slot is the first empty one by the saved key
/// count, which rises only when the key level completes, so two keys of one level share a slot.
/// </summary>
public class KeyManager : Component
{
    public const string KeyCountKey = "KeyCount";

    public static KeyManager? instance;

    private Camera? _cam;
    private GameManager? _gameManager;
    private UIRect? _keyUiPos;

    /// <summary>Keys collected in the current level (the bot's report reads it).</summary>
    public int collectedKeyCount { get; private set; }

    protected override void Awake()
    {
        instance = this;
        _cam = Camera.GetMain(World);
        _gameManager = GameManager.instance;
        if (_gameManager is not null) _gameManager.GameCreateEvent += InstanceOnGameCreateEvent;
    }

    protected override void OnDestroy()
    {
        if (_gameManager is not null) _gameManager.GameCreateEvent -= InstanceOnGameCreateEvent;
        if (instance == this) instance = null;
    }

    private void InstanceOnGameCreateEvent(int level) => collectedKeyCount = 0;

    public void CollectKey(Key key)
    {
        if (key.isCollected) return;
        key.isCollected = true;
        foreach (var c in key.Node.GetComponentsInChildren<Collider>()) c.Enabled = false;
        Services.Haptics.Play(HapticKind.MediumImpact);
        int c0 = Services.Preferences.GetInt(KeyCountKey, 0);
        var ui = UIManager.instance;
        // The interface resets a full count at the next level's creation; past the slots the last one is used.
        int slot = ui is null || ui.keys.Count == 0 ? 0 : Math.Clamp(c0, 0, ui.keys.Count - 1);
        _keyUiPos = ui is not null && ui.keys.Count > 0 ? ui.keys[slot].GetComponent<UIRect>() : null;
        var target = GetWorldPositionOnPlane(_keyUiPos?.ScreenPosition ?? Vector2.Zero, 0f);
        collectedKeyCount++;
        Tweens.Kill(key.Node);
        Tweens.Move(key.Node, target, 0.5f).OnComplete(() =>
        {
            GameManager.keys.Remove(key.Node);
            World.Destroy(key.Node);
            ui?.ActivateKey(slot);
        });
    }

    /// <summary>The world point under a screen point on the plane of constant z.</summary>
    public Vector3 GetWorldPositionOnPlane(Vector2 screenPosition, float z)
    {
        _cam ??= Camera.GetMain(World);
        if (_cam is null) return new Vector3(0f, 0f, z);
        var ray = _cam.ScreenPointToRay(screenPosition);
        float denom = ray.Direction.Z;
        if (MathF.Abs(denom) < 1e-6f) return ray.Origin;
        float t = (z - ray.Origin.Z) / denom;
        return ray.Origin + ray.Direction * t;
    }

    internal static void ResetClassWide() => instance = null;
}
