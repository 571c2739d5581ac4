using System.Numerics;

namespace Whittle.Game.Tools;

/// <summary>A little dragon that flies at travel height, turns its head along the path and breathes the cut.</summary>
public class DragonMachine : LaserMachine
{
    public override string ToolName => "dragon";

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
        Face(HeadingYaw(lookPos), atOnce: true);
    }

    protected override void OnNextPath() => Rotate();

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
