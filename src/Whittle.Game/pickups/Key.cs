using Whittle.Game.Carving;
using Whittle.Platform.Physics;
using Whittle.Platform.Scene;

namespace Whittle.Game.Pickups;

/// <summary>A key lying on the wood: the tool's touch hands it to <see cref="KeyManager"/>.</summary>
public class Key : Component
{
    /// <summary>How far a key may lie from a path, horizontally, for the tool to touch it: the tool's and the key's radii.</summary>
    public const float Reach = 0.18f;

    /// <summary>Set once the key is on its way to its slot.</summary>
    public bool isCollected { get; internal set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CarveMachine.PenTag)) return;
        KeyManager.instance?.CollectKey(this);
    }
}
