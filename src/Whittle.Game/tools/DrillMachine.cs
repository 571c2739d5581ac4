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

    protected override void TravelStep() => FaceAhead();

    public override void GetFirstPath()
    {
        base.GetFirstPath();
        FaceFirstPathHeading();
        animator.SetBool("Drill", false);
    }
}
