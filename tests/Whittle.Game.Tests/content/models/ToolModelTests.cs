/*
 * Checks the carving tool as it comes from its template, and the winding of the tool and its
 * holder. The first test covers the wiring that CarveMachine exposes, its state before play and
 * the size of the model. The second walks the triangles directly, so that faces the renderer would
 * cull are found here.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Models;

[Collection("World")]
public sealed class ToolModelTests
{
    [Fact]
    public void The_pen_stands_on_its_carve_point_with_one_trigger_capsule_tagged_pen_and_its_parts_wired()
    {
        ClassWideState.Reset();
        var world = new World();
        var root = world.Instantiate(ToolModel.Template);
        var tool = root.GetComponent<CarveMachine>()!;

        // The template is instantiated at the origin, so a carve point at zero means that the
        // tool's own origin is its tip.
        Assert.Equal(Vector3.Zero, tool.carveTrans.Position);
        var collider = Assert.Single(tool.colliders);
        Assert.Equal(CarveMachine.PenTag, collider.Tag);
        Assert.True(collider.IsTrigger);
        // A new tool is at rest: its collider is off, its game counts as complete and its
        // particles are not playing.
        Assert.False(collider.Enabled);
        Assert.False(root.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(tool.gameComplete);
        Assert.True(tool.head!.IsChildOf(tool.penMesh!));
        Assert.False(tool.brimletParticle!.IsPlaying);

        // The model rises from the tip: its lowest point is the carve point, its top the pen's height.
        var points = root.GetComponentsInChildren<MeshRenderer>()
            .SelectMany(r => r.Mesh!.Vertices.ToArray().Select(v => r.Node.TransformPoint(v)))
            .ToList();
        // Vertices were taken to world space through their own nodes, so offsets and turns of the
        // separate parts are included.
        Assert.Equal(0f, points.Min(p => p.Y), 3);
        Assert.Equal(ToolModel.Height, points.Max(p => p.Y), 3);
        // The body may stand out past the collider by a small margin, which grows with the model
        // scale.
        Assert.True(points.Max(p => MathF.Abs(p.X)) <= ToolModel.ColliderRadius + 0.02f * ToolModel.ModelScale);
    }

    [Fact]
    public void Every_face_of_the_tool_and_the_holder_winds_the_way_its_normals_point()
    {
        ClassWideState.Reset();
        var world = new World();
        var renderers = world.Instantiate(ToolModel.Template).GetComponentsInChildren<MeshRenderer>()
            .Concat(HolderModel.Build(world, Vector3.Zero).Node.GetComponentsInChildren<MeshRenderer>())
            .ToList();
        // Fixes the number of meshes inspected, so that a part that went missing cannot pass
        // unnoticed.
        Assert.Equal(6, renderers.Count);

        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            var v = mesh.Vertices.ToArray();
            var n = mesh.Normals.ToArray();
            var t = mesh.GetIndices(0).ToArray();
            for (int i = 0; i < t.Length; i += 3)
            {
                var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                // The cross product is twice the area, so this skips triangles below 0.0000005,
                // whose direction is only rounding noise.
                if (face.LengthSquared() < 1e-12f) continue;
                var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
                // The sum of the normals needs no normalising, because only the sign of the
                // product matters.
                Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {i / 3} faces against its normals");
            }
        }
    }
}
