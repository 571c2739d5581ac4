using System.Numerics;
using Tovan;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game;

/// <summary>An authored level: the piece, its carvable cover, the paths, obstacles, keys and paint settings.</summary>
public sealed class Level
{
    public int id;
    public List<Part> parts = new();
    public Template? shape;
    public TovanTransform shapeTransform = TovanTransform.Identity;
    public Template? surfaceParent;
    public TovanTransform surfaceTransform = TovanTransform.Identity;
    public List<Obstacle> obstacles = new();
    public List<Vector3> keyList = new();
    public bool isPaint;
    public Texture? paintTexture;
    public Color paintColor = Color.White;
    public Texture? outerPaintTexture;

    /// <summary>Painting paths for the spray nozzle (world points; heights are replaced by the nozzle's).</summary>
    public List<Vector3[]> paintPaths = new();

    /// <summary>The brush the nozzle stamps on this level; null keeps the nozzle's own.</summary>
    public Painting.SprayPaintControl.Brush? brush;

    /// <summary>The spacing of this level's gem rows; null keeps the scene's own.</summary>
    public float? gemSpacing;

    /// <summary>
    /// The outline a created figure is extruded from (world x, z), when <see cref="shape"/> is built
    /// from it rather than named; null for the shipped figures.
    /// </summary>
    public IReadOnlyList<Vector2>? outline;

    /// <summary>Where the asset came from (its file name), for messages.</summary>
    public string source = "";

    /// <summary>One carving path.</summary>
    public sealed class Part
    {
        public int planeIndex;
        public Vector3[] path = Array.Empty<Vector3>();
        public float carveRange;

        /// <summary>
        /// Authoring: replaces the path by the world positions of the direct children of the scene
        /// object named "Spheres", in child order.
        /// </summary>
        public void SetPath(World world)
        {
            var spheres = world.Find("Spheres") ?? throw new InvalidOperationException("No active scene object named 'Spheres'.");
            var points = new Vector3[spheres.ChildCount];
            for (int i = 0; i < points.Length; i++) points[i] = spheres.GetChild(i).Position;
            path = points;
        }

        /// <summary>Authoring: replaces the path by its points in reverse order.</summary>
        public void ReversePath()
        {
            var reversed = (Vector3[])path.Clone();
            Array.Reverse(reversed);
            path = reversed;
        }

        /// <summary>Authoring: shifts every point of the path by <paramref name="offset"/>, in place.</summary>
        public void MovePath(Vector3 offset)
        {
            for (int i = 0; i < path.Length; i++) path[i] += offset;
        }
    }

    /// <summary>One moving obstacle.</summary>
    public sealed class Obstacle
    {
        public Template? template;
        public ObstacleMoveData obstacleMove;
        public TovanTransform tovanTransform = TovanTransform.Identity;
        public List<TovanTransform> childs = new();

        /// <summary>
        /// Authoring: captures a configured obstacle behaviour's motion, with its own copy of the
        /// points. Wait time and rotation step are left to the template.
        /// </summary>
        public void ObstacleMoveToObstacleMoveData(ObstacleMove move)
        {
            obstacleMove = new ObstacleMoveData
            {
                type = move.type,
                ease = move.ease,
                speed = move.speed,
                pathPos = new List<Vector3>(move.path),
                angleMinMax = move.angleMinMax,
                angleSpeed = move.angleSpeed,
                reverseLoop = move.reverseLoop,
            };
        }

        /// <summary>Motion settings written into the obstacle's behaviour when the level is built.</summary>
        public struct ObstacleMoveData
        {
            public ObstacleMove.Type type;
            public Ease ease;
            public float speed;
            public List<Vector3> pathPos;
            public Vector2 angleMinMax;
            public float angleSpeed;
            public bool reverseLoop;
        }
    }
}
