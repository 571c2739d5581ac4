using System.Numerics;
using Whittle.Platform.Mathematics;

namespace Whittle.Game.Carving;

// What the tool variants build on: the hooks of the carve routine they override and the shared
// geometry of their leans, headings and facings.
public partial class CarveMachine
{
    /// <summary>The variant's name as the bot's report and the pen catalogue give it.</summary>
    public virtual string ToolName => "pen";

    /// <summary>Whether the routine waits for the approach move even when the tool already stands at the path's start.</summary>
    protected virtual bool WaitsForStandingApproach => false;

    /// <summary>Whether <see cref="TravelStep"/> runs on every update of the flight to the next path.</summary>
    protected virtual bool HasTravelStep => false;

    /// <summary>Carving begins on a path, right after <see cref="RotateHead"/>.</summary>
    protected virtual void OnPathCarveStart() { }

    /// <summary>The next path has been fetched between paths, before the flight to it.</summary>
    protected virtual void OnNextPath() { }

    /// <summary>One update of the flight between paths.</summary>
    protected virtual void TravelStep() { }

    /// <summary>Horizontal vector from the tool to the point after the next, or zero below three points.</summary>
    protected Vector3 LookAhead(bool normalise)
    {
        if (path.Count < 3) return Vector3.Zero;
        var v = path[1] - trans.Position;
        v.Y = 0f;
        return normalise ? Normalised(v) : v;
    }

    /// <summary>Looks along and faces the next segment at once (from three points on).</summary>
    protected void FaceNextSegment()
    {
        if (path.Count < 3) return;
        FaceAtOnce(NextSegment());
    }

    /// <summary>
    /// Faces, at once, the first path's second segment: the way the tool will carve once it is down
    /// (levels are checked to give the first path three points; a shorter one keeps the old facing).
    /// </summary>
    protected void FaceFirstPathHeading()
    {
        if (path.Count < 3) return;
        var h = path[2] - path[1];
        h.Y = 0f;
        FaceAtOnce(h);
    }

    /// <summary>Looks towards the point being headed for and faces it at once.</summary>
    protected void FaceAhead()
    {
        lookPos = LookAhead(normalise: true);
        Face(HeadingYaw(lookPos), atOnce: true);
    }

    private void FaceAtOnce(Vector3 h)
    {
        lookPos = h == Vector3.Zero ? h : Vector3.Normalize(h);
        Face(HeadingYaw(h), atOnce: true);
    }

    /// <summary>Horizontal direction of the segment after the point being headed for, or zero below three points.</summary>
    protected Vector3 NextSegment()
    {
        if (path.Count < 3) return Vector3.Zero;
        var h = path[1] - path[0];
        return new Vector3(h.X, 0f, h.Z);
    }

    /// <summary>The yaw that looks along <paramref name="h"/>; the tool's own yaw for a zero vector.</summary>
    protected float HeadingYaw(Vector3 h)
    {
        var q = h != Vector3.Zero ? Angles.LookRotation(h, Vector3.UnitY) : trans.Rotation;
        return Angles.FromQuaternion(q).Y;
    }

    /// <summary>Moves the tool a fifth of the way toward the lean (a·l.z, 0, b·l.x).</summary>
    protected void Lean(Vector3 l, float a, float b)
    {
        var target = Angles.ToQuaternion(a * l.Z, 0f, b * l.X);
        trans.Rotation = Quaternion.Lerp(trans.Rotation, target, 0.2f);
    }

    /// <summary>Turns the visible model to <paramref name="yaw"/>, at once or a fifth of the way.</summary>
    protected void Face(float yaw, bool atOnce)
    {
        if (penMesh is null) return;
        var target = Angles.ToQuaternion(0f, yaw, 0f);
        penMesh.LocalRotation = atOnce ? target : Quaternion.Lerp(penMesh.LocalRotation, target, 0.2f);
    }

    /// <summary>Points the chips' emitter along <paramref name="yaw"/>.</summary>
    protected void AimParticles(float yaw)
    {
        if (brimletParticle is not null) brimletParticle.Node.Rotation = Angles.ToQuaternion(-90f, yaw, 15f);
    }

    /// <summary>The flying tools carve at travel height: every point of the path is lifted to it.</summary>
    protected void PathChangeY()
    {
        for (int i = 0; i < path.Count; i++) path[i] = path[i] with { Y = idleYPos };
    }
}
