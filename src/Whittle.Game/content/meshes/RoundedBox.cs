using System.Numerics;
using Whittle.Platform.Rendering;

namespace Whittle.Game.Content.Meshes;

/// <summary>
/// A box whose edges and corners are rounded with a given radius: each face is a grid whose
/// outer rows are pushed onto quarter circles, so the box is closed and smoothly shaded.
/// </summary>
public static class RoundedBox
{
    /// <summary>Triangles of one box with <paramref name="segments"/> rows per rounded edge (0 for a sharp box).</summary>
    public static int TriangleCount(int segments)
    {
        int cells = segments == 0 ? 1 : 2 * segments + 1;
        return 6 * cells * cells * 2;
    }

    public static Mesh Create(string name, Vector3 size, float radius, int segments, float uvScale = 1f)
    {
        var builder = new ProceduralMesh();
        Append(builder, 0, Vector3.Zero, size, radius, segments, uvScale);
        return builder.ToMesh(name);
    }

    /// <summary>
    /// Adds a box of <paramref name="size"/> centred on <paramref name="center"/>. The radius must
    /// be smaller than half the smallest side; 0 (or 0 segments) gives sharp edges.
    /// </summary>
    public static void Append(ProceduralMesh mesh, int subMesh, Vector3 center, Vector3 size, float radius, int segments, float uvScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new ArgumentOutOfRangeException(nameof(size), $"A box needs a positive size, got {size}.");
        if (segments < 0) throw new ArgumentOutOfRangeException(nameof(segments), "Segments cannot be negative.");
        var half = size * 0.5f;
        float smallest = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
        if (radius < 0 || radius >= smallest)
        {
            throw new ArgumentOutOfRangeException(nameof(radius), $"The radius {radius} must be at least 0 and below half the smallest side ({smallest}).");
        }
        if (radius == 0) segments = 0;
        if (segments == 0) radius = 0;

        var inner = half - new Vector3(radius);
        Span<float> su = stackalloc float[segments == 0 ? 2 : 2 * segments + 2];
        Span<float> sv = stackalloc float[su.Length];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            Samples(Get(half, u), radius, segments, su);
            Samples(Get(half, v), radius, segments, sv);
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int first = mesh.VertexCount;
                for (int j = 0; j < sv.Length; j++)
                {
                    for (int i = 0; i < su.Length; i++)
                    {
                        var p = Vector3.Zero;
                        Set(ref p, axis, sign * Get(half, axis));
                        Set(ref p, u, su[i]);
                        Set(ref p, v, sv[j]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var offset = p - core;
                        Vector3 normal, position;
                        if (radius > 0)
                        {
                            normal = Vector3.Normalize(offset);
                            position = core + normal * radius;
                        }
                        else
                        {
                            normal = Vector3.Zero;
                            Set(ref normal, axis, sign);
                            position = p;
                        }
                        mesh.AddVertex(center + position, normal, new Vector2(su[i], sv[j]) * uvScale);
                    }
                }
                int row = su.Length;
                for (int j = 0; j + 1 < sv.Length; j++)
                {
                    for (int i = 0; i + 1 < row; i++)
                    {
                        int a = first + j * row + i;
                        mesh.AddQuad(subMesh, a, a + 1, a + row + 1, a + row);
                    }
                }
            }
        }
    }

    // Along one side: the rounded zone at each end spaced by equal angles, one flat span between.
    private static void Samples(float half, float radius, int segments, Span<float> into)
    {
        if (segments == 0)
        {
            into[0] = -half;
            into[1] = half;
            return;
        }
        float flat = half - radius;
        for (int i = 0; i <= segments; i++)
        {
            float angle = MathF.PI / 4f * (segments - i) / segments;
            into[i] = -flat - radius * MathF.Tan(angle);
            into[2 * segments + 1 - i] = flat + radius * MathF.Tan(angle);
        }
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
    }
}
