/*
 * Tests the solid piece that FigureMesh.Build makes from a Silhouette, both as bare geometry and
 * as part of an instantiated figure template. The geometry tests walk the index lists of the outer
 * and inner submeshes three at a time and add up signed volume and top area, which they compare
 * with values worked out from the outline alone. Outline points are (x, z) pairs, so a Vector2's Y
 * is the mesh's Z, while mesh Y is height, with the top at 0 and the body below it. The template
 * test needs LevelTemplates.Register to run before a figure is fetched and instantiated, and then
 * checks mesh, materials and colours on the resulting node.
 */
using System.Numerics;
using Whittle.Game.Content.Figures;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Tests.Content.Figures;

[Collection("Independent")]
public class FigureMeshTests
{
    [Theory]
    [MemberData(nameof(SilhouetteTests.FigureNames), MemberType = typeof(SilhouetteTests))]
    public void The_piece_is_closed_with_outward_normals_and_an_inner_wood_top(string name)
    {
        var s = Silhouette.ForFigure(name);
        var mesh = FigureMesh.Build(s);
        var v = mesh.Vertices.ToArray();
        var nor = mesh.Normals.ToArray();

        Assert.Equal(2, mesh.SubMeshCount);
        var outer = mesh.GetIndices(FigureMesh.OuterSubMesh).ToArray();
        var inner = mesh.GetIndices(FigureMesh.InnerSubMesh).ToArray();
        Assert.NotEmpty(outer);
        Assert.NotEmpty(inner);

        double volume = 0, topArea = 0;
        foreach (var (tris, isTop) in new[] { (outer, false), (inner, true) })
        {
            for (int k = 0; k < tris.Length; k += 3)
            {
                Vector3 a = v[tris[k]], b = v[tris[k + 1]], c = v[tris[k + 2]];
                // The cross product points to the side the winding faces and is twice the
                // triangle's area long, so it serves for the normal check, the slope test and the
                // area sum.
                var face = Vector3.Cross(b - a, c - a);
                // Winding and stored normals agree.
                for (int m = 0; m < 3; m++) Assert.True(Vector3.Dot(face, nor[tris[k + m]]) > 0, $"{name}: triangle {k / 3} winds against its normals");
                // Signed volume of the tetrahedron from the origin to this triangle; over a closed
                // surface the parts outside the solid cancel. Top triangles lie in the plane y = 0
                // through the origin and add nothing, which is why the top is measured separately
                // by topArea.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
                if (isTop)
                {
                    Assert.True(a.Y == 0 && b.Y == 0 && c.Y == 0 && face.Y > 0, $"{name}: top triangle {k / 3} is not flat and facing up");
                    topArea += face.Length() / 2;
                }
                else
                {
                    // A wall points away from the figure: just beyond it is outside the outline. Near
                    // enough that beside a sharp notch the step does not cross into the other side.
                    var h = new Vector2(face.X, face.Z);
                    // Keeps only near-vertical faces: 0.99 lets the normal tilt about 8 degrees
                    // from horizontal. Sloping bevel faces are skipped, and so are level faces,
                    // whose horizontal part is zero and could not be normalized.
                    if (h.Length() < 0.99f * face.Length()) continue;
                    h = Vector2.Normalize(h);
                    var centre = (a + b + c) / 3;
                    var at = new Vector2(centre.X, centre.Z);
                    Assert.False(s.Contains(at + h * 0.003f), $"{name}: side triangle {k / 3} at {at} faces inward");
                }
            }
        }
        // Positive volume of a closed surface means the whole skin faces out; the bevel takes a little off.
        double full = s.Area * FigureMesh.DefaultHeight;
        Assert.InRange(volume, 0.93 * full, full);
        // An inset by b loses about perimeter × b (plus π b² back at the turns); overlapping or
        // missing triangles would show here.
        float perimeter = 0;
        // The modulo joins the last point back to the first, so the closing edge counts too.
        for (int i = 0; i < s.Points.Count; i++) perimeter += Vector2.Distance(s.Points[i], s.Points[(i + 1) % s.Points.Count]);
        // For a unit square inset by 0.1 this gives 1 - 0.4 + 0.031 = 0.631, while the true inner
        // square is 0.64. The tolerance of 5 % of perimeter × bevel, here 0.02, takes up such
        // differences at corners.
        double expected = s.Area - perimeter * FigureMesh.DefaultBevel + MathF.PI * FigureMesh.DefaultBevel * FigureMesh.DefaultBevel;
        Assert.InRange(topArea, expected - 0.05 * perimeter * FigureMesh.DefaultBevel, expected + 0.05 * perimeter * FigureMesh.DefaultBevel);
        Assert.Equal(0f, mesh.Bounds.Max.Y, 5);
        Assert.Equal(-FigureMesh.DefaultHeight, mesh.Bounds.Min.Y, 5);
    }

    [Fact]
    public void A_concave_outline_is_triangulated_without_covering_its_notch()
    {
        // A U shape: the notch between the arms must stay open.
        var u = new Silhouette("u", new[]
        {
            new Vector2(-0.6f, -0.6f), new Vector2(0.6f, -0.6f), new Vector2(0.6f, 0.6f), new Vector2(0.3f, 0.6f),
            new Vector2(0.3f, -0.2f), new Vector2(-0.3f, -0.2f), new Vector2(-0.3f, 0.6f), new Vector2(-0.6f, 0.6f),
        });
        // With a bevel of zero the top is the outline itself, so its area can be compared exactly:
        // 1.2 × 1.2 less the notch of 0.6 × 0.8 leaves 0.96.
        var mesh = FigureMesh.Build(u, 0.1f, 0f);
        var v = mesh.Vertices.ToArray();
        var top = mesh.GetIndices(FigureMesh.InnerSubMesh).ToArray();
        double area = 0;
        for (int k = 0; k < top.Length; k += 3)
        {
            // A triangle laid across the notch would have its centre outside the outline or push
            // the summed area above the figure's, so the two checks support each other.
            var c = (v[top[k]] + v[top[k + 1]] + v[top[k + 2]]) / 3;
            Assert.True(u.Contains(new Vector2(c.X, c.Z)));
            area += Vector3.Cross(v[top[k + 1]] - v[top[k]], v[top[k + 2]] - v[top[k]]).Length() / 2;
        }
        Assert.Equal(u.Area, area, 4);
        // A simple polygon of n points splits into n - 2 triangles: 8 points give 6 triangles, or
        // 18 indices.
        Assert.Equal(6 * 3, top.Length);
    }

    [Fact]
    public void Impossible_sizes_are_refused()
    {
        var s = Silhouette.ForFigure("heart");
        // A bevel as large as the height is refused, not only a larger one. The U shape above
        // shows that zero is still accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => FigureMesh.Build(s, 0.02f, 0.02f));
        Assert.Throws<ArgumentOutOfRangeException>(() => FigureMesh.Build(s, 0.1f, -0.01f));
    }

    [Fact]
    [Trait("Category", "World")]
    public void A_figure_template_builds_a_rendered_piece_in_two_woods()
    {
        var templates = new TemplateLibrary();
        LevelTemplates.Register(templates);
        var world = new World();
        var node = world.Instantiate(templates.Get("figure.fish"));

        var filter = node.GetComponent<MeshFilter>();
        var renderer = node.GetComponent<MeshRenderer>();
        Assert.NotNull(filter);
        Assert.NotNull(renderer);
        // Same instance, not just equal geometry: the node must use the mesh that FigureMeshOf
        // hands out.
        Assert.Same(LevelTemplates.FigureMeshOf("figure.fish"), filter!.SharedMesh);
        Assert.True(renderer!.HasGeometry);
        Assert.Equal(2, renderer.MaterialCount);
        var outer = renderer.GetSharedMaterial(0)!;
        var inner = renderer.GetSharedMaterial(1)!;
        // The theme's wood materials themselves, so recolouring them recolours every figure.
        Assert.Same(SharedMaterials.Shipped.WoodOut, outer);
        Assert.Same(SharedMaterials.Shipped.WoodIn, inner);
        Assert.Equal(ContentShaders.Wood.Name, outer.Shader.Name);
        // Luma weighs the channels as Rec. 709 does; saturation is the spread of the channels over
        // the largest, with black given 0 to avoid dividing by zero. For (0.5, 0.4, 0.3) that is a
        // luma of about 0.41 and a saturation of 0.4.
        static (float luma, float saturation) Look(Platform.Mathematics.Color c)
        {
            float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
            return (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b, max > 0 ? (max - min) / max : 0);
        }
        var (outerLuma, outerSat) = Look(outer.Color);
        var (innerLuma, _) = Look(inner.Color);
        Assert.True(outerLuma < innerLuma * 0.7f, "outer skin should be clearly darker");
        // Warm wood, red over blue, but the skin a little greyer than a pure brown.
        Assert.True(inner.Color.r > inner.Color.b && outer.Color.r > outer.Color.b);
        Assert.InRange(outerSat, 0.2f, 0.55f);
        Assert.True(inner.GetFloat("_Glossiness") > outer.GetFloat("_Glossiness"));
    }
}
