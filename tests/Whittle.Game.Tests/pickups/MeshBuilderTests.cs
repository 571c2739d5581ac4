/*
 * Builds each solid with MeshBuilder and checks that its faces look outward. A case supplies a
 * function giving a point inside the solid, and a triangle passes when its normal points away from
 * that point. Triangles are read back from the finished mesh, three indices at a time, and the
 * normal of the first corner stands for the whole face.
 */
using System.Numerics;
using Whittle.Game.Content;

namespace Whittle.Game.Tests.Pickups;

public sealed class MeshBuilderTests
{
    // Every face must look outward, or the renderer culls it and the part shows holes.
    public static TheoryData<string> Shapes => new() { "box", "turned box", "cylinder", "cone", "prism", "torus" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faces_look_outward(string shape)
    {
        var b = new MeshBuilder();
        Func<Vector3, Vector3> inside = _ => Vector3.Zero;
        switch (shape)
        {
            case "box": b.Box(Vector3.Zero, new Vector3(1, 2, 3)); break;
            case "turned box": b.Box(Vector3.Zero, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f)); break;
            case "cylinder":
                b.Cylinder(new Vector3(0, 0, -1), new Vector3(0, 0, 2), 0.5f, 12);
                break;
            case "cone":
                b.Cylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 1, 0), 0.5f, 8, topRadius: 0f);
                // The cone narrows to a tip at y = 0.5, so the inner point is taken in its wide
                // lower half.
                inside = _ => new Vector3(0, -0.25f, 0);
                break;
            case "prism":
                var outline = Enumerable.Range(0, 10).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 10), MathF.Sin(i * MathF.Tau / 10)) * (i % 2 == 0 ? 1f : 0.9f)).ToList();
                b.Prism(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, outline, 0.2f);
                break;
            default:
                b.Torus(Vector3.Zero, Vector3.UnitZ, 1f, 0.2f, 24, 8);
                // The origin lies in the ring's hole, not in its body, so each face is measured
                // from the nearest point of the centre circle: a face at (1.2, 0, 0) is compared
                // with (1, 0, 0).
                inside = p => Vector3.Normalize(new Vector3(p.X, p.Y, 0));
                break;
        }
        var mesh = b.Build(shape);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var tris = mesh.GetIndices(0);
        Assert.True(tris.Length > 0);
        for (int i = 0; i < tris.Length; i += 3)
        {
            var centre = (v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(n[tris[i]], centre - inside(centre)) > 0f, $"{shape}: face {i / 3} at {centre} looks inward ({n[tris[i]]})");
        }
    }
}
