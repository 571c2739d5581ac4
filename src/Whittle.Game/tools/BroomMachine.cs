/*
 * Keeps the broom's carving flag, colliders and bristle pose in step: RotateHead switches them all
 * on, and StopHead undoes each one.
 */
using Whittle.Game.Carving;
using Whittle.Platform.Animation;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tools;

/// <summary>The broom sweeps: its bristles bend ("Blend") and a wider collider opens while it carves.</summary>
public class BroomMachine : CarveMachine
{
    /// <summary>
    /// Must be set before the head starts or stops; only closeCollider may be left null.
    /// </summary>
    public Animator animator = null!;
    public Node? closeCollider;

    public override string ToolName => "broom";

    protected override bool WaitsForStandingApproach => true;

    public override void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        closeCollider?.SetActive(true);
        animator.SetFloat("Blend", 1f);
    }

    public override void StopHead()
    {
        isCarve = false;
        CloseColliders();
        closeCollider?.SetActive(false);
        animator.SetFloat("Blend", 0f);
    }

    /// <summary>
    /// Empty on purpose: the broom doesn't lean here or update lookPos, as the drill does.
    /// </summary>
    protected override void ApproachTilt() { }

    protected override void CarvingSteer()
    {
        ShowLine(false);
        FaceAhead();
    }
}
