namespace Whittle.Rendering;

/// <summary>
/// The names of the renderer's GLSL programs. A material whose shader has one of these names is
/// drawn with that program; any other name falls back to <see cref="Lit"/> (opaque) or
/// <see cref="Transparent"/> (transparent queue).
/// </summary>
public static class ShaderNames
{
    /// <summary>Lit surface with "_Glossiness" and "_Metallic": bench, floor, tools, metal.</summary>
    public const string Lit = "Whittle/Lit";

    /// <summary>
    /// Lit wood with grain ("_Grain"), the paint mask ("_PaintTex", "_PaintColor", "_OnlyColor"),
    /// the reveal ("_Progress", "_OnlyLaser", "_ColorPaint") and "_CoverMask": a distance to the cut's edge (red, 0.5 on
    /// the edge, sampled at local x, z through "_CoverMask_ST") past which the surface is a hole walled like a groove.
    /// </summary>
    public const string Wood = "Whittle/Wood";

    /// <summary>Faceted lit gem with a glint around the world point "_Pos".</summary>
    public const string Gem = "Whittle/Gem";

    /// <summary>Colour × main texture × vertex colour, opaque.</summary>
    public const string Unlit = "Whittle/Unlit";

    /// <summary>Colour × main texture × vertex colour, blended, no depth writes.</summary>
    public const string Transparent = "Whittle/Transparent";

    /// <summary>The guide line: soft edges and a fade-in over the first "_lenght" of its length.</summary>
    public const string Line = "Whittle/Line";

    /// <summary>Particles: rounded chips tinted by their vertex colour, blended.</summary>
    public const string Particle = "Whittle/Particle";
}
