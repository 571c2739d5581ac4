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

    /// <summary>Where the asset came from (its file name), for messages.</summary>
    public string source = "";

    /// <summary>One carving path.</summary>
    public sealed class Part
    {
        public int planeIndex;
        public Vector3[] path = Array.Empty<Vector3>();
        public float carveRange;
    }

    /// <summary>One moving obstacle.</summary>
    public sealed class Obstacle
    {
        public Template? template;
        public ObstacleMoveData obstacleMove;
        public TovanTransform tovanTransform = TovanTransform.Identity;
        public List<TovanTransform> childs = new();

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
