using System.Numerics;

namespace Whittle.Game.Carving;

/// <summary>An obstacle that the tool smashes in fever mode instead of being hurt by it.</summary>
public interface IBreakableObstacle
{
    /// <summary>Breaks the obstacle; <paramref name="direction"/> is the tool's horizontal heading.</summary>
    void Break(Vector3 direction);
}
