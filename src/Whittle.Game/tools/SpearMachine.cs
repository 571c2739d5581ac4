/*
 * Hooks a spear into the carving cycle that CarveMachine runs. While carving it faces the
 * look-ahead direction; after a move to the first position, a path change or a machine change it
 * turns to the next segment instead.
 */
using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Animation;

namespace Whittle.Game.Tools;

/// <summary>A spear that flies at travel height pointing along the path and thrusts ("Blend") while it carves.</summary>
public class SpearMachine : CarveMachine
{
    public Animator animator = null!;

    public override string ToolName => "spear";

    protected override bool WaitsForStandingApproach => true;

    /// <summary>
    /// Doesn't call the base version, so the carve flag and colliders must be set here along with
    /// the blend; StopHead reverses all three.
    /// </summary>
    public override void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        animator.SetFloat("Blend", 1f);
    }

    public override void StopHead()
    {
        isCarve = false;
        CloseColliders();
        animator.SetFloat("Blend", 0f);
    }

    /// <summary>
    /// Empty, so this hook adds no lean, unlike the peeler's.
    /// </summary>
    protected override void ApproachTilt() { }

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
        Face(HeadingYaw(lookPos), atOnce: true);
    }

    protected override void OnNextPath() => Rotate();

    public override void GetPath()
    {
        base.GetPath();
        // Runs after the base call, so it acts on the state that call leaves.
        PathChangeY();
    }

    public override void GetFirstPath()
    {
        base.GetFirstPath();
        PathChangeY();
    }

    public override void GotoFirstPos()
    {
        base.GotoFirstPos();
        Rotate();
    }

    public override void GotoFirstFastPos()
    {
        base.GotoFirstFastPos();
        Rotate();
    }

    public override void ChangeMachine()
    {
        base.ChangeMachine();
        Rotate();
    }

    private void Rotate() => FaceNextSegment();
}
