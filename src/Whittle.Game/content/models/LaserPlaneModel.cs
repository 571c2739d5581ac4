using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Meshes;

namespace Whittle.Game.Content.Models;

/// <summary>
/// The reveal's laser: a slim emitter bar at the node, lying across the x = z diagonal, and a sheet
/// of warm light fanning from it down through the wood, brightest at the bar and fading below.
/// The reveal moves the node along the diagonal; it is hidden until the first touch.
/// </summary>
public static class LaserPlaneModel
{
    public const string NodeName = "Laser plane";

    /// <summary>Half the bar's length, along (1, 0, −1): enough to cross the whole wood square.</summary>
    public const float HalfLength = 1.6f;

    /// <summary>How far the sheet reaches below the bar, past the bench top.</summary>
    public const float Drop = 1.75f;

    public static Node Build(World world, Node? parent = null)
    {
        var root = world.CreateNode(NodeName, parent);
        var across = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var facing = Vector3.Normalize(new Vector3(-1f, 0f, -1f));

        var sheet = new ProceduralMesh();
        // Two faces so the sheet shows from either side of the sweep.
        foreach (float side in new[] { 1f, -1f })
        {
            Panel.AppendGradient(sheet, 0, new Vector3(0f, -Drop * 0.5f, 0f), across * (HalfLength * side), new Vector3(0f, Drop * 0.5f, 0f), facing * side,
                new Color(1f, 0.45f, 0.3f, 0f), new Color(1f, 0.62f, 0.4f, 0.32f));
        }
        var sheetNode = world.CreateNode("Sheet", root);
        sheetNode.AddComponent<MeshFilter>(m => m.SharedMesh = sheet.ToMesh("laser.sheet"));
        sheetNode.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ContentShaders.Transparent, "laser light") { Color = Color.White });

        var bar = new ProceduralMesh();
        var barNode = world.CreateNode("Emitter", root);
        barNode.LocalRotation = Angles.LookRotation(across, Vector3.UnitY);
        RoundedBox.Append(bar, 0, Vector3.Zero, new Vector3(0.09f, 0.07f, HalfLength * 2f), 0.03f, 2);
        barNode.AddComponent<MeshFilter>(m => m.SharedMesh = bar.ToMesh("laser.emitter"));
        barNode.AddComponent<MeshRenderer>(r => r.SharedMaterial = ContentShaders.LitMaterial("laser emitter", "#E6EAF0", glossiness: 0.8f, metallic: 0.7f));

        var glow = new ProceduralMesh();
        Panel.AppendRectangle(glow, 0, new Vector3(0f, -0.04f, 0f), across * HalfLength, facing * 0.025f, Vector3.UnitY * -1f);
        var glowNode = world.CreateNode("Beam line", root);
        glowNode.AddComponent<MeshFilter>(m => m.SharedMesh = glow.ToMesh("laser.line"));
        glowNode.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(ContentShaders.Unlit, "laser line") { Color = new Color(1f, 0.86f, 0.7f) });

        root.SetActive(false);
        return root;
    }
}
