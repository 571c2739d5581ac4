/*
 * Tests the mesh parts that are built directly or appended to a ProceduralMesh: rounded boxes,
 * cylinders and cones, ellipsoids and flat panels. Most tests append parts to a builder, call
 * ToMesh and pass the result to MeshChecks, then compare its volume or extents with a value from
 * geometry. Curved shapes are made of flat facets inside the true surface, so their volume is held
 * to a range just below the exact one.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Tests.Content.Meshes;

[Collection("Independent")]
public sealed class ProceduralMeshTests
{
    [Theory]
    [InlineData(2f, 1f, 3f, 0f, 0)]
    [InlineData(2f, 1f, 3f, 0.2f, 1)]
    [InlineData(0.3f, 2.5f, 0.3f, 0.1f, 3)]
    [InlineData(1f, 0.05f, 1f, 0.02f, 2)]
    public void A_rounded_box_is_closed_faces_out_and_holds_its_volume(float x, float y, float z, float radius, int segments)
    {
        var mesh = RoundedBox.Create("box", new Vector3(x, y, z), radius, segments);

        MeshChecks.AssertWellFormed(mesh);
        float volume = MeshChecks.ClosedVolume(mesh);
        // The exact rounded box; the facets lie inside it, so the mesh holds a little less.
        var core = new Vector3(x, y, z) - new Vector3(2 * radius);
        // Core box, a slab on each face, quarter cylinders along the edges and eighths of a sphere
        // at the corners. For 2 × 1 × 3 with radius 0.2 the core is 1.6 × 0.6 × 2.6 and the sum is
        // 2.496 + 2.672 + 0.603 + 0.034 = 5.805, against 6 for the sharp box. With radius 0 only
        // the core remains.
        float exact = core.X * core.Y * core.Z + 2 * radius * (core.X * core.Y + core.Y * core.Z + core.Z * core.X)
                      + MathF.PI * radius * radius * (core.X + core.Y + core.Z) + 4f / 3f * MathF.PI * radius * radius * radius;
        // The small excess over the exact volume allows for float rounding, which matters for the
        // sharp box, where nothing is lost to facets.
        Assert.InRange(volume, exact * 0.98f, exact * 1.0001f);
        Assert.Equal(RoundedBox.TriangleCount(segments), mesh.GetIndices(0).Length / 3);
        // Rounding must not shrink the box: the flat faces still reach the full size asked for.
        Assert.Equal(new Vector3(x, y, z), mesh.Bounds.Size, new Vector3Comparer(1e-5f));
    }

    [Fact]
    public void A_rounded_box_refuses_a_radius_of_half_its_thinnest_side()
    {
        // A radius of 0.1 on a side of 0.2 leaves a core of no thickness, so the limit itself is
        // refused. The next line meets the same limit at zero, where half of a side of 0 equals
        // the radius 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => RoundedBox.Create("box", new Vector3(1, 0.2f, 1), 0.1f, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => RoundedBox.Create("box", new Vector3(1, 0, 1), 0f, 0));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 12, true)]
    [InlineData(0.5f, 0.2f, 6, false)]
    [InlineData(0.5f, 0f, 8, true)]
    [InlineData(0f, 0.3f, 5, false)]
    public void A_capped_cylinder_or_cone_is_closed_and_faces_out(float radius, float topRadius, int sides, bool smooth)
    {
        var builder = new ProceduralMesh();
        Cylinder.Append(builder, 0, new Vector3(1, 2, 3), radius, topRadius, 2f, sides, smooth, startAngle: 0.3f);
        var mesh = builder.ToMesh("cylinder");

        MeshChecks.AssertWellFormed(mesh);
        float volume = MeshChecks.ClosedVolume(mesh);
        // Frustum over the polygons' areas.
        float area(float r) => 0.5f * sides * r * r * MathF.Sin(MathF.Tau / sides);
        // Areas of the regular polygons, not of circles, so no facet loss needs allowing for.
        // Radius 0.5 with 12 sides gives 0.5 × 12 × 0.25 × sin 30° = 0.75, and a straight cylinder
        // of height 2 then holds 1.5. A radius of 0 gives area 0, which turns the frustum formula
        // into that of a cone.
        float a0 = area(radius), a1 = area(topRadius);
        float exact = 2f / 3f * (a0 + a1 + MathF.Sqrt(a0 * a1));
        Assert.Equal(exact, volume, exact * 1e-4f);
    }

    [Fact]
    public void An_ellipsoid_is_closed_and_faces_out()
    {
        var builder = new ProceduralMesh();
        Ellipsoid.Append(builder, 0, new Vector3(-1, 0.5f, 2), new Vector3(0.3f, 0.1f, 0.2f), 6, 10);
        var mesh = builder.ToMesh("ellipsoid");

        MeshChecks.AssertWellFormed(mesh);
        float exact = 4f / 3f * MathF.PI * 0.3f * 0.1f * 0.2f;
        // The wide lower bound allows for the coarse division into 6 by 10, whose facets cut well
        // inside the curved surface.
        Assert.InRange(MeshChecks.ClosedVolume(mesh), exact * 0.8f, exact);
    }

    [Fact]
    public void A_transformed_part_keeps_its_winding_and_normals()
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: local y is
        // laid along x, then turned about the vertical, doubled and moved. It is set before the
        // parts are appended, and the two parts go to submeshes 0 and 1.
        var builder = new ProceduralMesh(2)
        {
            // Turned, mirrored-free, scaled and moved: a pencil lying on the bench is built this way.
            Transform = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateScale(2f)
                        * Matrix4x4.CreateTranslation(3, 1, -2),
        };
        Cylinder.Append(builder, 0, Vector3.Zero, 0.1f, 0.1f, 1f, 6, smooth: false, startAngle: -MathF.PI / 6f);
        RoundedBox.Append(builder, 1, new Vector3(0, 2, 0), new Vector3(0.4f, 0.6f, 0.2f), 0.05f, 2);
        var mesh = builder.ToMesh("turned");

        MeshChecks.AssertWellFormed(mesh);
        Assert.True(MeshChecks.ClosedVolume(mesh) > 0f);
        // The axis (local y) now runs along the ground: the height is the box's doubled width.
        Assert.Equal(0.8f, mesh.Bounds.Size.Y, 1e-4f);
        // Parts placed at local y 0 and 2 end up 4 apart after doubling. The turn by 0.7 spreads
        // that length over x and z, so only the diagonal of both extents shows it.
        Assert.True(new Vector2(mesh.Bounds.Size.X, mesh.Bounds.Size.Z).Length() > 4f, $"size {mesh.Bounds.Size}");
    }

    [Fact]
    public void Panels_face_the_side_asked_for_and_only_coloured_meshes_carry_colours()
    {
        var plain = new ProceduralMesh();
        Panel.AppendRectangle(plain, 0, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY);
        Panel.AppendFan(plain, 0, new[] { new Vector3(0, 0, 0), new Vector3(1, 0.5f, 0), new Vector3(0, 1, 0), new Vector3(-1, 0.5f, 0) }, Vector3.UnitZ);
        var mesh = plain.ToMesh("plain");
        MeshChecks.AssertWellFormed(mesh);
        Assert.False(mesh.HasColors);
        var v = mesh.Vertices;
        var tri = mesh.GetIndices(0);
        // The rectangle was appended first, so the first triangle is taken from it and must wind
        // towards the -Y asked for.
        Assert.True(Vector3.Cross(v[tri[1]] - v[tri[0]], v[tri[2]] - v[tri[0]]).Y < 0f);

        var shaded = new ProceduralMesh();
        // X × Y points to +Z, so asking for -Z tests a panel whose facing is opposite to the order
        // of its axes.
        Panel.AppendGradient(shaded, 0, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, Color.Black, Color.White);
        var colored = shaded.ToMesh("gradient");
        MeshChecks.AssertWellFormed(colored);
        Assert.True(colored.HasColors);
        Assert.Equal(Color.Black, colored.Colors[0]);
        Assert.Equal(Color.White, colored.Colors[3]);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Closeness within a tolerance is not transitive, so hashing the coordinates could give
        /// different codes to vectors that Equals accepts; a constant keeps the two methods
        /// consistent.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
