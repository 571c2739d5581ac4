using System.Numerics;
using Whittle.Game.Carving;

namespace Whittle.Game.Tools;

/// <summary>
/// The peeler: no spinning part and no chips; a curled shaving grows out of the cut while it
/// carves and drops when it lifts, when fever starts and at every random cut length.
/// </summary>
public class PeelMachine : CarveMachine
{
    public PeelCreateMesh peelCreateMesh = null!;

    private Vector3 _lastPos;

    public override string ToolName => "peel";

    public override void RotateHead()
    {
        isCarve = true;
        OpenColliders();
        peelCreateMesh.CarveStart();
    }

    public override void StopHead()
    {
        isCarve = false;
        CloseColliders();
        peelCreateMesh.Stop();
    }

    public override void FeverControlManagerOnFeverActiveEvent()
    {
        base.FeverControlManagerOnFeverActiveEvent();
        peelCreateMesh.Stop();
    }

    // The first update of a path grows the shaving only by what was travelled since it began.
    protected override void OnPathCarveStart() => _lastPos = trans.Position;

    protected override void ApproachTilt()
    {
        lookPos = LookAhead(normalise: true);
        Lean(lookPos, 15f, -15f);
    }

    protected override void CarvingSteer()
    {
        var p = trans.Position;
        float magnitude = Vector3.Distance(p, _lastPos);
        _lastPos = p;
        peelCreateMesh.Carve(magnitude);
        ShowLine(false);
        Rotate();
    }

    protected override void OnNextPath() => Rotate();

    private void Rotate()
    {
        if (path.Count < 3) return;
        var h = NextSegment();
        float yaw = HeadingYaw(h);
        lookPos = h == Vector3.Zero ? h : Vector3.Normalize(h);
        Lean(lookPos, -15f, 15f);
        AimParticles(yaw);
        Face(yaw, atOnce: false);
    }
}
