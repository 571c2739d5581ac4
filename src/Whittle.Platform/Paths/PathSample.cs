using System.Numerics;

namespace Whittle.Platform.Paths;

/// <summary>A point on a vertex path with its unit tangent and unit normal, and its path time (0..1).</summary>
public readonly record struct PathSample(Vector3 Position, Vector3 Tangent, Vector3 Normal, float Time);
