namespace Whittle.Platform.Rendering;

/// <summary>Opaque things are drawn first with depth writes; transparent ones after, back to front.</summary>
public enum RenderBucket
{
    Opaque,
    Transparent,
}
