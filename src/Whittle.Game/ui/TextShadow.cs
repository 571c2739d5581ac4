using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// A dark copy of a label drawn just under it, so white text stays readable over the bright
/// workshop. It follows the source's string, size, alignment, activity and scale every frame.
/// </summary>
public sealed class TextShadow : Component
{
    public Text source = null!;

    /// <summary>Offset of the shadow from the source, in canvas units (y down).</summary>
    public Vector2 offset = new(0f, 6f);

    private Text _text = null!;

    protected override void Awake() => _text = Node.GetComponent<Text>() ?? Node.AddComponent<Text>();

    protected override void LateUpdate() => Follow();

    /// <summary>Copies the source now.</summary>
    public void Follow()
    {
        if (source is null || source.IsDestroyed) return;
        _text.Value = source.Value;
        _text.FontSize = source.FontSize;
        _text.Alignment = source.Alignment;
        _text.Wrap = source.Wrap;
        bool shown = source.IsActiveAndEnabled;
        if (_text.Enabled != shown) _text.Enabled = shown;
        var from = source.Node;
        Node.LocalScale = from.LocalScale;
        var p = from.LocalPosition;
        Node.LocalPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        Node.LocalRotation = from.LocalRotation;
    }
}
