using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tovan;
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Physics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Game.Content.Authoring;

namespace Whittle.Game;

/// <summary>
/// Reads level assets (one JSON object per file) into <see cref="Level"/>s and refuses any asset
/// that could not be played, so a bad asset fails at load with a <see cref="LevelAssetException"/>
/// and never reaches a running level.
/// </summary>
/// <remarks>
/// <para>Format (<see cref="LevelAssetWriter"/> writes the same):</para>
/// <list type="bullet">
/// <item>Root: <c>id</c> (int), <c>shape</c> and <c>surfaceParent</c> (template names), <c>parts</c>
/// (non-empty array) are required; <c>shapeTransform</c>, <c>surfaceTransform</c> (default: identity),
/// <c>obstacles</c>, <c>keyList</c> (default: empty), <c>isPaint</c> (default false),
/// <c>paintTexture</c>, <c>outerPaintTexture</c> (texture names or null), <c>paintColor</c>
/// (default "#FFFFFFFF"), <c>paintPaths</c> (arrays of at least two points; at least one when
/// <c>isPaint</c>) and <c>brush</c> (<c>texture</c> name or null, <c>scale</c> in (0, 1]) are optional.</item>
/// <item>A created figure names the shape <c>figure.outline</c> and carries <c>outline</c>: its outline as
/// [x, z] pairs on the wood square (at most <see cref="MaxOutlineCoordinate"/> from 0), 3 to
/// <see cref="MaxOutlinePoints"/> of them, enclosing an area and never crossing itself; the figure is
/// extruded from it. No other level carries an outline.</item>
/// <item>Part: <c>planeIndex</c> (int), <c>path</c> (at least two points), <c>carveRange</c> (&gt; 0).</item>
/// <item>Obstacle: <c>template</c>, <c>tovanTransform</c>, <c>obstacleMove</c> required; <c>childs</c>
/// (array of placement records) optional.</item>
/// <item>Motion: <c>type</c> required, as a number or flag names ("Move, Waiting"); <c>ease</c> (name
/// or number, default Linear), <c>speed</c> (1), <c>pathPos</c> ([]), <c>angleMinMax</c> ([0,0]),
/// <c>angleSpeed</c> (1), <c>reverseLoop</c> (false) optional.</item>
/// <item>Placement record: <c>position</c> [x,y,z], <c>rotate</c> [x,y,z,w] (unit length), <c>scale</c> [x,y,z], all required.</item>
/// <item>Colours are "#RRGGBB" or "#RRGGBBAA", or [r,g,b,a] for channels that bytes cannot hold. Numbers must be finite. Unknown or repeated fields are errors.</item>
/// </list>
/// <para>Bounds, so that every asset that loads can be played to its end (a value outside them could
/// freeze a frame or exhaust memory):</para>
/// <list type="bullet">
/// <item>Every coordinate (path points, keys, obstacle points, placement positions): at most
/// <see cref="MaxCoordinate"/> from 0. Every scale component: at most <see cref="MaxScale"/> from 0.</item>
/// <item><c>carveRange</c>: <see cref="MinCarveRange"/> to <see cref="MaxCarveRange"/> (it sets the
/// surface's grid cell). A path holds at most <see cref="MaxPathPoints"/> points.</item>
/// <item>Motion: <c>speed</c> 0 to <see cref="MaxSpeed"/> and <c>angleSpeed</c> 0 to
/// <see cref="MaxAngleSpeed"/> (quarter turns per second); a moving obstacle (Move, with two points or
/// more) needs a <c>speed</c> of at least <see cref="MinSpeed"/>, a rotating one (Rotate) an
/// <c>angleSpeed</c> of at least <see cref="MinAngleSpeed"/>. Consecutive <c>pathPos</c> points (and the
/// last and first, for a closed loop) are the same point or at least <see cref="MinLegLength"/> apart, and
/// each leg and each sweep of <c>angleMinMax</c> that takes any time takes at least
/// <see cref="MinMotionSeconds"/>. <c>angleMinMax</c> values are at most <see cref="MaxAngle"/> degrees from 0.</item>
/// </list>
/// <para>Template structure is checked by building each named template once in a scratch world,
/// under an inactive holder so no creation code runs.</para>
/// <para>Several assets may be loaded at once from different threads, provided the texture lookup
/// given to the loader is safe for that too.</para>
/// </remarks>
public sealed class LevelAssetLoader
{
    public const float MaxCoordinate = 100f;
    public const float MaxScale = 10f;
    public const float MinCarveRange = 0.01f;
    public const float MaxCarveRange = 1f;
    public const int MaxPathPoints = 100_000;
    public const float MinSpeed = 0.01f;
    public const float MaxSpeed = 20f;
    public const float MinAngleSpeed = 0.01f;
    public const float MaxAngleSpeed = 100f;
    public const float MaxAngle = 3600f;
    public const float MinLegLength = 0.001f;
    public const float MinMotionSeconds = 0.01f;

    /// <summary>Most points a created figure's outline may hold.</summary>
    public const int MaxOutlinePoints = 2000;

    /// <summary>How far from 0 an outline point may lie: the wood square.</summary>
    public const float MaxOutlineCoordinate = 1f;

    private static readonly string[] RootFields =
    {
        "id", "parts", "shape", "shapeTransform", "surfaceParent", "surfaceTransform", "obstacles",
        "keyList", "isPaint", "paintTexture", "paintColor", "outerPaintTexture", "paintPaths", "brush", "gemSpacing",
        "outline",
    };
    private static readonly string[] BrushFields = { "texture", "scale" };
    private static readonly string[] PartFields = { "planeIndex", "path", "carveRange" };
    private static readonly string[] ObstacleFields = { "template", "obstacleMove", "tovanTransform", "childs" };
    private static readonly string[] MoveFields = { "type", "ease", "speed", "pathPos", "angleMinMax", "angleSpeed", "reverseLoop" };
    private static readonly string[] PlacementFields = { "position", "rotate", "scale" };

    private readonly TemplateLibrary _templates;
    private readonly Func<string, Texture?>? _textures;
    private readonly Dictionary<Template, TemplateShape> _shapes = new();

    /// <param name="templates">Resolves the template names the assets use.</param>
    /// <param name="textures">Resolves paint texture names; without it, any named texture is an error.</param>
    public LevelAssetLoader(TemplateLibrary templates, Func<string, Texture?>? textures = null)
    {
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _textures = textures;
    }

    /// <summary>Reads and checks one asset.</summary>
    /// <param name="fileName">Named in error messages and kept as <see cref="Level.source"/>.</param>
    /// <exception cref="LevelAssetException">The asset is not playable.</exception>
    public Level Load(string fileName, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "");
        }
        catch (JsonException ex)
        {
            throw NotJson(fileName, ex);
        }
        return Read(fileName, doc);
    }

    /// <inheritdoc cref="Load(string, string)"/>
    public Level Load(string fileName, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stream);
        }
        catch (JsonException ex)
        {
            throw NotJson(fileName, ex);
        }
        return Read(fileName, doc);
    }

    private Level Read(string fileName, JsonDocument doc)
    {
        using (doc)
        {
            Level level;
            try
            {
                level = new Reader(fileName, this).ReadLevel(doc.RootElement);
            }
            catch (InvalidOperationException ex)
            {
                // A name or text holding a lone surrogate escape, which no text can hold.
                throw new LevelAssetException(fileName, "$", "holds a name or text that is not valid (a lone surrogate escape)", ex);
            }
            level.source = fileName;
            return level;
        }
    }

    private static LevelAssetException NotJson(string fileName, JsonException ex) =>
        new(fileName, "$", $"not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1})", ex);

    private TemplateShape ShapeOf(Template template)
    {
        TemplateShape? shape;
        lock (_shapes)
        {
            if (_shapes.TryGetValue(template, out shape)) return shape;
        }
        var scratch = new World();
        try
        {
            var holder = scratch.CreateNode("scratch");
            holder.SetActive(false);
            var node = scratch.Instantiate(template, holder);
            var surfaces = new bool[node.ChildCount];
            for (int i = 0; i < surfaces.Length; i++) surfaces[i] = node.GetChild(i).GetComponent<Surface>() is not null;
            var (hub, body) = StandingReach(node);
            shape = new TemplateShape(surfaces, node.GetComponent<ObstacleMove>() is not null, hub, body);
        }
        finally
        {
            scratch.Clear();
        }
        // Two assets read side by side may both work a shape out; they find the same.
        lock (_shapes) _shapes[template] = shape;
        return shape;
    }

    // How far over the ground an obstacle's colliders reach from its origin: those around the
    // origin (the hub a turning obstacle turns about) and all of them (one that stands still).
    private static (float Hub, float Body) StandingReach(Node root)
    {
        float hub = 0f, body = 0f;
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.Node.Tag != CarveMachine.ObstacleTag) continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            float reach = 0f;
            void Take(Vector3 local)
            {
                var q = root.InverseTransformPoint(c.Node.TransformPoint(local));
                var xz = new Vector2(q.X, q.Z);
                min = Vector2.Min(min, xz);
                max = Vector2.Max(max, xz);
                reach = MathF.Max(reach, xz.Length());
            }
            switch (c)
            {
                case BoxCollider b:
                    for (int i = 0; i < 8; i++)
                    {
                        var sign = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                        Take(b.Center + sign * b.Size);
                    }
                    break;
                case SphereCollider sp:
                    foreach (var d in Around) Take(sp.Center + d * sp.Radius);
                    break;
                case CapsuleCollider cap:
                    foreach (var d in Around) Take(cap.Center + d * MathF.Max(cap.Radius, cap.Height * 0.5f));
                    break;
                case ConvexMeshCollider hull:
                    foreach (var point in hull.Points) Take(point);
                    break;
            }
            if (reach == 0f) continue;
            body = MathF.Max(body, reach);
            const float inside = 1e-3f;
            if (min.X < -inside && max.X > inside && min.Y < -inside && max.Y > inside) hub = MathF.Max(hub, reach);
        }
        return (hub, body);
    }

    private static readonly Vector3[] Around = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    private sealed record TemplateShape(bool[] ChildHasSurface, bool HasObstacleMove, float HubReach, float BodyReach)
    {
        public int ChildCount => ChildHasSurface.Length;
    }

    /// <summary>One pass over one document; knows the file name for its messages.</summary>
    private sealed class Reader
    {
        private readonly string _file;
        private readonly LevelAssetLoader _owner;

        public Reader(string file, LevelAssetLoader owner)
        {
            _file = file;
            _owner = owner;
        }

        private LevelAssetException Fail(string path, string reason) => new(_file, path, reason);

        private TemplateShape Shape(Template template, string path)
        {
            try
            {
                return _owner.ShapeOf(template);
            }
            catch (Exception ex)
            {
                throw new LevelAssetException(_file, path, $"template '{template.Name}' could not be built: {ex.Message}", ex);
            }
        }

        public Level ReadLevel(JsonElement root)
        {
            Fields(root, "$", RootFields);
            var level = new Level
            {
                id = Int(Required(root, "id", "$"), "id"),
                shape = ShapeRef(root),
                surfaceParent = TemplateRef(Required(root, "surfaceParent", "$"), "surfaceParent"),
            };
            if (level.shape.Name == Content.Models.LevelTemplates.OutlineFigureName) level.outline = _outline;
            if (Optional(root, "shapeTransform", out var st)) level.shapeTransform = Placement(st, "shapeTransform");
            if (Optional(root, "surfaceTransform", out var sut)) level.surfaceTransform = Placement(sut, "surfaceTransform");

            var parts = Array(Required(root, "parts", "$"), "parts");
            if (parts.GetArrayLength() == 0) throw Fail("parts", "needs at least one part");
            var cover = Shape(level.surfaceParent, "surfaceParent");
            int i = 0;
            foreach (var p in parts.EnumerateArray())
            {
                level.parts.Add(ReadPart(p, $"parts[{i}]", cover, level.surfaceParent.Name));
                i++;
            }

            if (Optional(root, "obstacles", out var obstacles))
            {
                i = 0;
                foreach (var o in Array(obstacles, "obstacles").EnumerateArray())
                {
                    level.obstacles.Add(ReadObstacle(o, $"obstacles[{i}]"));
                    i++;
                }
            }
            if (Optional(root, "keyList", out var keys)) level.keyList = Points(keys, "keyList");
            if (Optional(root, "isPaint", out var isPaint)) level.isPaint = Bool(isPaint, "isPaint");
            if (Optional(root, "paintTexture", out var pt)) level.paintTexture = TextureRef(pt, "paintTexture");
            if (Optional(root, "outerPaintTexture", out var opt)) level.outerPaintTexture = TextureRef(opt, "outerPaintTexture");
            if (Optional(root, "paintColor", out var pc)) level.paintColor = ColorValue(pc, "paintColor");
            ReadPainting(root, level);
            ReadPickups(root, level);
            CheckStandingObstacles(level);
            return level;
        }

        // The spray's settings: a painting level needs a path for the nozzle, and a brush must have a size.
        private void ReadPainting(JsonElement root, Level level)
        {
            if (Optional(root, "paintPaths", out var paths))
            {
                int i = 0;
                foreach (var p in Array(paths, "paintPaths").EnumerateArray())
                {
                    var points = Points(p, $"paintPaths[{i}]");
                    if (points.Count < 2) throw Fail($"paintPaths[{i}]", $"needs at least two points, has {points.Count}");
                    level.paintPaths.Add(points.ToArray());
                    i++;
                }
            }
            if (level.isPaint && level.paintPaths.Count == 0)
            {
                throw Fail("paintPaths", "a painting level needs at least one painting path for the spray nozzle");
            }
            if (Optional(root, "brush", out var brush) && brush.ValueKind != JsonValueKind.Null)
            {
                Fields(brush, "brush", BrushFields);
                Texture? texture = null;
                if (Optional(brush, "texture", out var bt)) texture = TextureRef(bt, "brush.texture");
                float scale = Float(Required(brush, "scale", "brush"), "brush.scale");
                if (!(scale > 0f)) throw Fail("brush.scale", $"must be greater than 0, is {Num(scale)}");
                if (scale > 1f) throw Fail("brush.scale", $"must be at most 1 (the whole mask), is {Num(scale)}");
                level.brush = new Painting.SprayPaintControl.Brush(texture, scale);
            }
        }


        // Gems and keys: the spacing of a level's gem rows and where its keys lie. A key the tool
        // can never touch, or a spacing that never advances, would leave the level unwinnable.
        private void ReadPickups(JsonElement root, Level level)
        {
            if (Optional(root, "gemSpacing", out var spacing))
            {
                float s = Float(spacing, "gemSpacing");
                if (!(s > 0f)) throw Fail("gemSpacing", $"must be greater than 0, is {Num(s)}");
                level.gemSpacing = s;
            }
            for (int k = 0; k < level.keyList.Count; k++)
            {
                var key = level.keyList[k];
                float nearest = float.MaxValue;
                foreach (var part in level.parts) nearest = MathF.Min(nearest, HorizontalDistance(part.path, key));
                if (nearest > Key.Reach)
                {
                    throw Fail($"keyList[{k}]", $"lies {Num(nearest)} from the nearest path, farther than the tool reaches ({Num(Key.Reach)})");
                }
            }
        }

        /// <summary>
        /// Room a path keeps from the part of an obstacle that never moves: the widest tool's half
        /// width, with some to spare.
        /// </summary>
        public const float StandingObstacleClearance = 0.17f;

        private readonly List<TemplateShape> _obstacleShapes = new();

        // What an obstacle keeps in place (the hub of one that turns, all of one that only stands)
        // on a path costs a hit on every press there: without fever the level cannot be finished.
        private void CheckStandingObstacles(Level level)
        {
            for (int i = 0; i < level.obstacles.Count && i < _obstacleShapes.Count; i++)
            {
                var o = level.obstacles[i];
                var type = o.obstacleMove.type;
                if ((type & ObstacleMove.Type.Move) != 0) continue;
                var shape = _obstacleShapes[i];
                float scale = MathF.Max(MathF.Abs(o.tovanTransform.scale.X), MathF.Abs(o.tovanTransform.scale.Z));
                float reach = ((type & ObstacleMove.Type.Rotate) != 0 ? shape.HubReach : shape.BodyReach) * scale;
                float need = reach + StandingObstacleClearance;
                var at = o.tovanTransform.position;
                for (int k = 0; k < level.parts.Count; k++)
                {
                    float d = HorizontalDistance(level.parts[k].path, at);
                    if (d < need)
                    {
                        string what = (type & ObstacleMove.Type.Rotate) != 0 ? "a turning obstacle's hub" : "an obstacle that stands still";
                        throw Fail($"obstacles[{i}].tovanTransform.position",
                            $"stands {Num(MathF.Round(d, 3))} from parts[{k}].path; {what} must stand at least {Num(MathF.Round(need, 3))} from every path");
                    }
                }
            }
        }

        private static float HorizontalDistance(Vector3[] path, Vector3 point)
        {
            var p = new Vector2(point.X, point.Z);
            float best = float.MaxValue;
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var a = new Vector2(path[i].X, path[i].Z);
                var ab = new Vector2(path[i + 1].X, path[i + 1].Z) - a;
                float len2 = ab.LengthSquared();
                float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            }
            return best;
        }

        private IReadOnlyList<Vector2>? _outline;

        // A created figure names the outline shape and carries its outline; any other names a template.
        private Template ShapeRef(JsonElement root)
        {
            var shape = Required(root, "shape", "$");
            bool named = shape.ValueKind == JsonValueKind.String && shape.GetString() == Content.Models.LevelTemplates.OutlineFigureName;
            bool carried = Optional(root, "outline", out var outline);
            if (!named)
            {
                if (carried) throw Fail("outline", $"only a level whose shape is '{Content.Models.LevelTemplates.OutlineFigureName}' carries an outline");
                return TemplateRef(shape, "shape");
            }
            if (!carried) throw Fail("outline", $"is required when the shape is '{Content.Models.LevelTemplates.OutlineFigureName}'");
            var points = new List<Vector2>(Array(outline, "outline").GetArrayLength());
            int i = 0;
            foreach (var p in outline.EnumerateArray())
            {
                var v = Floats(p, $"outline[{i}]", 2);
                Bounded(v, MaxOutlineCoordinate, $"outline[{i}]");
                points.Add(new Vector2(v[0], v[1]));
                i++;
            }
            if (points.Count < 3) throw Fail("outline", $"needs at least three points, has {points.Count}");
            if (points.Count > MaxOutlinePoints) throw Fail("outline", $"has {points.Count} points, more than {MaxOutlinePoints}");
            if (!(MathF.Abs(Content.Figures.Silhouette.SignedArea(points)) > 1e-4f)) throw Fail("outline", "encloses no area");
            var silhouette = new Content.Figures.Silhouette("outline", points);
            if (!silhouette.IsSimple()) throw Fail("outline", "crosses itself");
            _outline = silhouette.Points;
            return Content.Models.LevelTemplates.OutlineFigure(silhouette);
        }

        private Level.Part ReadPart(JsonElement e, string path, TemplateShape cover, string coverName)
        {
            Fields(e, path, PartFields);
            var part = new Level.Part
            {
                planeIndex = Int(Required(e, "planeIndex", path), path + ".planeIndex"),
                path = Points(Required(e, "path", path), path + ".path").ToArray(),
                carveRange = Float(Required(e, "carveRange", path), path + ".carveRange"),
            };
            if (part.planeIndex < 0 || part.planeIndex >= cover.ChildCount)
            {
                throw Fail(path + ".planeIndex", $"{part.planeIndex} is not a child index of '{coverName}', which has {cover.ChildCount} children");
            }
            if (!cover.ChildHasSurface[part.planeIndex])
            {
                throw Fail(path + ".planeIndex", $"child {part.planeIndex} of '{coverName}' has no carvable surface");
            }
            if (part.path.Length < 2) throw Fail(path + ".path", $"needs at least two points, has {part.path.Length}");
            if (part.path.Length > MaxPathPoints) throw Fail(path + ".path", $"has {part.path.Length} points, more than {MaxPathPoints}");
            if (!(part.carveRange > 0f)) throw Fail(path + ".carveRange", $"must be greater than 0, is {Num(part.carveRange)}");
            Within(part.carveRange, MinCarveRange, MaxCarveRange, path + ".carveRange");
            return part;
        }

        private Level.Obstacle ReadObstacle(JsonElement e, string path)
        {
            Fields(e, path, ObstacleFields);
            var template = TemplateRef(Required(e, "template", path), path + ".template");
            var shape = Shape(template, path + ".template");
            if (!shape.HasObstacleMove) throw Fail(path + ".template", $"template '{template.Name}' has no obstacle behaviour");
            _obstacleShapes.Add(shape);
            var obstacle = new Level.Obstacle
            {
                template = template,
                tovanTransform = Placement(Required(e, "tovanTransform", path), path + ".tovanTransform"),
                obstacleMove = ReadMove(Required(e, "obstacleMove", path), path + ".obstacleMove"),
            };
            if (Optional(e, "childs", out var childs))
            {
                int i = 0;
                foreach (var c in Array(childs, path + ".childs").EnumerateArray())
                {
                    obstacle.childs.Add(Placement(c, $"{path}.childs[{i}]"));
                    i++;
                }
                if (obstacle.childs.Count > shape.ChildCount)
                {
                    throw Fail(path + ".childs", $"has {obstacle.childs.Count} entries but template '{template.Name}' has {shape.ChildCount} children");
                }
            }
            return obstacle;
        }

        private Level.Obstacle.ObstacleMoveData ReadMove(JsonElement e, string path)
        {
            Fields(e, path, MoveFields);
            var move = new Level.Obstacle.ObstacleMoveData
            {
                type = MoveType(Required(e, "type", path), path + ".type"),
                ease = Ease.Linear,
                speed = 1f,
                pathPos = new List<Vector3>(),
                angleSpeed = 1f,
            };
            if (Optional(e, "ease", out var ease)) move.ease = EaseValue(ease, path + ".ease");
            if (Optional(e, "speed", out var speed)) move.speed = Float(speed, path + ".speed");
            if (Optional(e, "pathPos", out var pathPos)) move.pathPos = Points(pathPos, path + ".pathPos");
            if (Optional(e, "angleMinMax", out var mm))
            {
                var v = Floats(mm, path + ".angleMinMax", 2);
                move.angleMinMax = new Vector2(v[0], v[1]);
            }
            if (Optional(e, "angleSpeed", out var angleSpeed)) move.angleSpeed = Float(angleSpeed, path + ".angleSpeed");
            if (Optional(e, "reverseLoop", out var reverseLoop)) move.reverseLoop = Bool(reverseLoop, path + ".reverseLoop");
            CheckMotion(move, path);
            return move;
        }

        private void CheckMotion(Level.Obstacle.ObstacleMoveData move, string path)
        {
            Within(move.speed, 0f, MaxSpeed, path + ".speed");
            Within(move.angleSpeed, 0f, MaxAngleSpeed, path + ".angleSpeed");
            Within(move.angleMinMax.X, -MaxAngle, MaxAngle, path + ".angleMinMax[0]");
            Within(move.angleMinMax.Y, -MaxAngle, MaxAngle, path + ".angleMinMax[1]");

            var points = move.pathPos;
            if ((move.type & ObstacleMove.Type.Move) != 0 && points.Count >= 2)
            {
                if (move.speed < MinSpeed) throw Fail(path + ".speed", $"a moving obstacle needs at least {Num(MinSpeed)}, is {Num(move.speed)}");
                int legs = move.reverseLoop ? points.Count - 1 : points.Count;
                for (int i = 0; i < legs; i++)
                {
                    int to = (i + 1) % points.Count;
                    float length = Vector3.Distance(points[i], points[to]);
                    if (length == 0f) continue;
                    string at = $"{path}.pathPos[{to}]";
                    if (length < MinLegLength) throw Fail(at, $"is {Num(length)} from point {i}; points must be the same or at least {Num(MinLegLength)} apart");
                    if (length / move.speed < MinMotionSeconds) throw Fail(at, $"the leg from point {i} takes {Num(length / move.speed)} s at speed {Num(move.speed)}, less than {Num(MinMotionSeconds)} s");
                }
            }
            if ((move.type & ObstacleMove.Type.Rotate) != 0)
            {
                if (move.angleSpeed < MinAngleSpeed) throw Fail(path + ".angleSpeed", $"a rotating obstacle needs at least {Num(MinAngleSpeed)}, is {Num(move.angleSpeed)}");
                float sweep = MathF.Abs(move.angleMinMax.Y - move.angleMinMax.X) / (move.angleSpeed * 90f);
                if (sweep > 0f && sweep < MinMotionSeconds)
                {
                    throw Fail(path + ".angleMinMax", $"one sweep takes {Num(sweep)} s at angle speed {Num(move.angleSpeed)}, less than {Num(MinMotionSeconds)} s");
                }
            }
        }

        private void Within(float value, float min, float max, string path)
        {
            if (value < min || value > max) throw Fail(path, $"must be from {Num(min)} to {Num(max)}, is {Num(value)}");
        }

        private void Bounded(float[] v, float limit, string path)
        {
            for (int i = 0; i < v.Length; i++)
            {
                if (MathF.Abs(v[i]) > limit) throw Fail($"{path}[{i}]", $"must be at most {Num(limit)} from 0, is {Num(v[i])}");
            }
        }

        private TovanTransform Placement(JsonElement e, string path)
        {
            Fields(e, path, PlacementFields);
            var p = Floats(Required(e, "position", path), path + ".position", 3);
            var q = Floats(Required(e, "rotate", path), path + ".rotate", 4);
            var s = Floats(Required(e, "scale", path), path + ".scale", 3);
            Bounded(p, MaxCoordinate, path + ".position");
            Bounded(s, MaxScale, path + ".scale");
            var rotate = new Quaternion(q[0], q[1], q[2], q[3]);
            if (MathF.Abs(rotate.Length() - 1f) > 1e-3f) throw Fail(path + ".rotate", $"must be a unit quaternion, has length {Num(rotate.Length())}");
            return new TovanTransform(new Vector3(p[0], p[1], p[2]), rotate, new Vector3(s[0], s[1], s[2]));
        }

        // ---- field access -----------------------------------------------------------------

        private void Fields(JsonElement e, string path, string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Fail(path, $"expected an object, found {Kind(e)}");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var at = path == "$" ? QuotedText.Name(p.Name) : $"{path}.{QuotedText.Name(p.Name)}";
                if (System.Array.IndexOf(allowed, p.Name) < 0) throw Fail(at, "unknown field");
                if (!seen.Add(p.Name)) throw Fail(at, "appears more than once");
            }
        }

        private JsonElement Required(JsonElement obj, string name, string path)
        {
            if (!obj.TryGetProperty(name, out var v)) throw Fail(path == "$" ? name : $"{path}.{name}", "is required");
            return v;
        }

        private static bool Optional(JsonElement obj, string name, out JsonElement value) => obj.TryGetProperty(name, out value);

        // ---- values -----------------------------------------------------------------------

        private JsonElement Array(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Fail(path, $"expected an array, found {Kind(e)}");
            return e;
        }

        private int Int(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a whole number, found {Kind(e)}");
            if (!e.TryGetInt32(out int v)) throw Fail(path, $"expected a 32-bit whole number, found {QuotedText.Of(e.GetRawText())}");
            return v;
        }

        private float Float(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(path, $"expected a number, found {Kind(e)}");
            // Parsed straight to single precision (not via double) so written values read back bit for bit.
            if (!e.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(path, $"{QuotedText.Of(e.GetRawText())} is not a finite number");
            return f;
        }

        private bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(path, $"expected true or false, found {Kind(e)}"),
        };

        private string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw Fail(path, $"expected a text, found {Kind(e)}");
            var s = e.GetString()!;
            if (s.Length == 0) throw Fail(path, "must not be empty");
            return s;
        }

        private float[] Floats(JsonElement e, string path, int count)
        {
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            {
                throw Fail(path, $"expected an array of {count} numbers, found {Describe(e)}");
            }
            var v = new float[count];
            int i = 0;
            foreach (var x in e.EnumerateArray())
            {
                v[i] = Float(x, $"{path}[{i}]");
                i++;
            }
            return v;
        }

        private List<Vector3> Points(JsonElement e, string path)
        {
            var list = new List<Vector3>(Array(e, path).GetArrayLength());
            int i = 0;
            foreach (var p in e.EnumerateArray())
            {
                var v = Floats(p, $"{path}[{i}]", 3);
                Bounded(v, MaxCoordinate, $"{path}[{i}]");
                list.Add(new Vector3(v[0], v[1], v[2]));
                i++;
            }
            return list;
        }

        private Template TemplateRef(JsonElement e, string path)
        {
            var name = Text(e, path);
            if (!_owner._templates.TryGet(name, out var t)) throw Fail(path, $"unknown template '{QuotedText.Of(name)}'");
            return t;
        }

        private Texture? TextureRef(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Null) return null;
            var name = Text(e, path);
            return _owner._textures?.Invoke(name) ?? throw Fail(path, $"unknown texture '{QuotedText.Of(name)}'");
        }

        private Color ColorValue(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                var c = Floats(e, path, 4);
                return new Color(c[0], c[1], c[2], c[3]);
            }
            var s = Text(e, path);
            bool ok = s.Length is 7 or 9 && s[0] == '#';
            for (int i = 1; ok && i < s.Length; i++) ok = Uri.IsHexDigit(s[i]);
            if (!ok) throw Fail(path, $"'{QuotedText.Of(s)}' is not a colour: expected #RRGGBB or #RRGGBBAA");
            return Color.FromHex(s);
        }

        private Ease EaseValue(JsonElement e, string path)
        {
            if (e.ValueKind == JsonValueKind.Number)
            {
                int n = Int(e, path);
                if (!Enum.IsDefined((Ease)n)) throw Fail(path, $"{n} is not an ease");
                return (Ease)n;
            }
            var name = Text(e, path);
            if (!IsIdentifier(name) || !Enum.TryParse(name, ignoreCase: false, out Ease ease) || !Enum.IsDefined(ease))
            {
                throw Fail(path, $"'{QuotedText.Of(name)}' is not an ease");
            }
            return ease;
        }

        private ObstacleMove.Type MoveType(JsonElement e, string path)
        {
            const int all = (int)(ObstacleMove.Type.Move | ObstacleMove.Type.Rotate | ObstacleMove.Type.Waiting);
            if (e.ValueKind == JsonValueKind.Number)
            {
                int n = Int(e, path);
                if ((n & ~all) != 0 || n < 0) throw Fail(path, $"{n} is not a combination of Move (1), Rotate (2) and Waiting (4)");
                return (ObstacleMove.Type)n;
            }
            var text = Text(e, path);
            var type = (ObstacleMove.Type)0;
            foreach (var raw in text.Split(',', '|'))
            {
                var name = raw.Trim();
                if (!IsIdentifier(name) || !Enum.TryParse(name, ignoreCase: false, out ObstacleMove.Type flag) || !Enum.IsDefined(flag))
                {
                    throw Fail(path, $"'{QuotedText.Of(name)}' is not a motion (Move, Rotate, Waiting)");
                }
                type |= flag;
            }
            return type;
        }

        // Enum.TryParse also takes digits and lists; names here must be plain names.
        private static bool IsIdentifier(string s) => s.Length > 0 && char.IsLetter(s[0]) && s.All(char.IsLetterOrDigit);

        private static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        private static string Describe(JsonElement e) =>
            e.ValueKind == JsonValueKind.Array ? $"an array of {e.GetArrayLength()}" : Kind(e);

        private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);
    }
}
