using Whittle.Game.Carving;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Pickups;

/// <summary>A gem lying on the wood: the tool's touch hands it to <see cref="GemCreate"/>.</summary>
public class Gem : Component
{
    private MeshRenderer? _renderer;
    private Collider? _collider;

    /// <summary>Set once the gem is on its way to the HUD.</summary>
    public bool isCollected { get; internal set; }

    protected override void Awake()
    {
        _renderer = Node.GetComponentInChildren<MeshRenderer>();
        _collider = Node.GetComponentInChildren<Collider>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CarveMachine.PenTag)) return;
        GemCreate.instance?.CollectGem(this);
    }

    internal void SetColliderOpen(bool open)
    {
        if (_collider is not null) _collider.Enabled = open;
    }

    internal void SetHighlight(MaterialPropertyBlock block) => _renderer?.SetPropertyBlock(block);
}
