using System.Numerics;
using Whittle.Game.Carving;
using Whittle.Platform.Animation;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.Tools;

/// <summary>
/// The carving-figure tool.
/// A little carver figure riding the tool: it leans into the cut ("Blend" poses it at work), its
/// chisel wheel spins about its own x axis, and <see cref="direction"/> says which way it leans and faces.
/// </summary>
public class HumanMachine : CarveMachine
{
    public Animator animator = null!;

    /// <summary>+1 or −1: which way the figure leans and faces.</summary>
    public int direction = 1;

    /// <summary>Shown while a level is played.</summary>
    public Node? closeMesh;

    public override string ToolName => "human";

    protected override bool WaitsForStandingApproach => true;

    protected override bool HasTravelStep => true;

    public override void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        brimletParticle?.Play();
        if (head is not null)
        {
            Tweens.Kill(head);
            head.LocalRotation = Quaternion.Identity;
            Tweens.RotateLocal(head, new Vector3(360f, 0f, 0f), 0.25f, RotateMode.FastBeyond360).SetLoops(-1);
        }
        animator.SetFloat("Blend", 1f);
    }

    public override void StopHead()
    {
        isCarve = false;
        CloseColliders();
        brimletParticle?.Stop();
        if (head is not null)
        {
            Tweens.Kill(head);
            head.LocalRotation = Quaternion.Identity;
            Tweens.RotateLocal(head, new Vector3(180f, 0f, 0f), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.OutQuad);
        }
        animator.SetFloat("Blend", 0f);
    }

    protected override void ApproachTilt()
    {
        var v = LookAhead(normalise: false);
        lookPos = v;
        Lean(v, 15f * direction, -15f * direction);
    }

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
        float yaw = HeadingYaw(lookPos);
        Lean(lookPos, 15f * direction, -15f * direction);
        AimParticles(direction == -1 ? yaw + 180f : yaw);
        Face(yaw, atOnce: true);
    }

    protected override void TravelStep() => FaceAhead();

    public override void GetFirstPath()
    {
        base.GetFirstPath();
        FaceFirstPathHeading();
        animator.SetFloat("Blend", 0f);
    }

    public override void InstanceOnGameStartEvent()
    {
        base.InstanceOnGameStartEvent();
        closeMesh?.SetActive(true);
    }

    public override void InstanceOnGameCompleteEvent()
    {
        base.InstanceOnGameCompleteEvent();
        closeMesh?.SetActive(false);
    }
}
