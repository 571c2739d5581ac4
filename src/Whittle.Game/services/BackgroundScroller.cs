using System.Numerics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Services;

/// <summary>Slides its renderer's main texture sideways at <see cref="speed"/> texture widths a second, wrapping at one.</summary>
public sealed class BackgroundScroller : Component
{
    public float speed;

    private float _position;
    private Material? _material;

    public float position => _position;

    protected override void Awake()
    {
        // The renderer's own instance, so a shared material elsewhere does not scroll with it.
        _material = GetComponent<Renderer>()?.Material;
    }

    protected override void Update()
    {
        _position += speed * Time.DeltaTime;
        if (_position > 1f) _position -= 1f;
        if (_material is not null) _material.MainTextureOffset = new Vector2(_position, 0f);
    }
}
