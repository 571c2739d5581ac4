using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The one catalogue of shaders: the content draws with these, and the desktop renderer names its
/// programs after them (an unknown name would be drawn with the plain lit program).
/// </summary>
public static class ContentShaders
{
    /// <summary>Lit wood with procedural grain ("_Grain") and a gentle highlight ("_Glossiness").</summary>
    public static readonly Shader Wood = new("Whittle/Wood", "_Glossiness", "_Metallic", "_Grain", "_PaintTex", "_PaintColor", "_OnlyColor",
        "_Progress", "_OnlyLaser", "_ColorPaint", "_CoverMask");

    /// <summary>Lit paint, metal and plaster ("_Glossiness", "_Metallic").</summary>
    public static readonly Shader Lit = new("Whittle/Lit", "_Glossiness", "_Metallic");

    /// <summary>Flat colour × main texture × vertex colour.</summary>
    public static readonly Shader Unlit = new("Whittle/Unlit");

    /// <summary>Like <see cref="Unlit"/>, blended and drawn after the opaque geometry (glass).</summary>
    public static readonly Shader Transparent = new("Whittle/Transparent") { RenderQueue = Material.TransparentQueue };

    /// <summary>The guide line's soft ribbon ("_lenght": the fade-in length).</summary>
    public static readonly Shader Line = new("Whittle/Line", "_lenght") { RenderQueue = Material.TransparentQueue };

    /// <summary>
    /// Particles tinted by their vertex colour, blended; "_Shape" picks the sprite: 0 a rounded chip,
    /// 1 a curled shaving, 2 a falling drop, 3 a soft puff, 4 a strip of paper.
    /// </summary>
    public static readonly Shader Particle = new("Whittle/Particle", ParticleShape) { RenderQueue = Material.TransparentQueue };

    public const string ParticleShape = "_Shape";

    public const float ChipSprite = 0f, ShavingSprite = 1f, DropSprite = 2f, PuffSprite = 3f, PaperSprite = 4f;

    /// <summary>Stamps a brush into a paint mask on the CPU ("_Position", "_BrushTex", "_BrushScale").</summary>
    public static readonly Shader PaintStamp = new(new Painting.BrushStampPass(), "_Position", "_BrushTex", "_BrushScale");

    /// <summary>Paints a whole paint mask on the CPU.</summary>
    public static readonly Shader PaintFill = new(new Painting.PaintFillPass());

    /// <summary>Gems: faceted, with a travelling glint at "_Pos".</summary>
    public static readonly Shader Gem = new("Whittle/Gem", "_Pos", "_Glossiness");

    public static Material WoodMaterial(string name, string hex, float grain, float glossiness)
    {
        var m = new Material(Wood, name) { Color = Platform.Mathematics.Color.FromHex(hex) };
        m.SetFloat("_Grain", grain);
        m.SetFloat("_Glossiness", glossiness);
        return m;
    }

    public static Material LitMaterial(string name, string hex, float glossiness, float metallic = 0f)
    {
        var m = new Material(Lit, name) { Color = Platform.Mathematics.Color.FromHex(hex) };
        m.SetFloat("_Glossiness", glossiness);
        m.SetFloat("_Metallic", metallic);
        return m;
    }
}
