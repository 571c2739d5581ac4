using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Animation;

namespace Whittle.Game.Tools;

/// <summary>The drill: its bit spins ("Drill") and throws chips while it carves; it leans into the cut.</summary>
public class DrillMachine : CarveMachine
{
    public Animator animator = null!;

    public override string ToolName => "drill";

    protected override bool WaitsForStandingApproach => true;

    protected override bool HasTravelStep => true;

    public override void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        brimletParticle?.Play();
        animator.SetBool("Drill", true);
    }

    public override void StopHead()
    {
        isCarve = false;
        CloseColliders();
        brimletParticle?.Stop();
        animator.SetBool("Drill", false);
    }

    // The raw vector: the lean grows with the distance to the point after the next.
    protected override void ApproachTilt()
    {
        var v = LookAhead(normalise: false);
        lookPos = v;
        Lean(v, -15f, 15f);
    }

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
        float yaw = HeadingYaw(lookPos);
        Lean(lookPos, -15f, 15f);
        AimParticles(yaw);
        Face(yaw, atOnce: true);
    }

    protected override void TravelStep()
    {
        lookPos = LookAhead(normalise: true);
        Face(HeadingYaw(lookPos), atOnce: true);
    }

    public override void GetFirstPath()
    {
        base.GetFirstPath();
        // Levels are checked to give the first path three points; a shorter one keeps the old facing.
        if (path.Count >= 3)
        {
            var h = path[2] - path[1];
            h.Y = 0f;
            lookPos = h == Vector3.Zero ? h : Vector3.Normalize(h);
            Face(HeadingYaw(h), atOnce: true);
        }
        animator.SetBool("Drill", false);
    }
}
