using Whittle.Game.Carving;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tools;

/// <summary>
/// The laser flies at travel height and burns the cut with its beam, shown only while it carves;
/// its carve point sits at the wood, below the tool.
/// </summary>
public class LaserMachine : CarveMachine
{
    public Node? laser;

    public override string ToolName => "laser";

    protected override bool WaitsForStandingApproach => true;

    public override void RotateHead()
    {
        base.RotateHead();
        laser?.SetActive(true);
    }

    public override void StopHead()
    {
        base.StopHead();
        laser?.SetActive(false);
    }

    protected override void ApproachTilt() { }

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
        AimParticles(HeadingYaw(lookPos));
    }

    public override void GetPath()
    {
        base.GetPath();
        PathChangeY();
    }

    public override void GetFirstPath()
    {
        base.GetFirstPath();
        PathChangeY();
    }
}
