namespace Whittle.Game.Tools;

/// <summary>
/// A rain cloud: it drifts at travel height without turning, and its rain carves. It keeps its
/// travel direction current all the same, for fever's obstacle smashing.
/// </summary>
public class CloudMachine : LaserMachine
{
    public override string ToolName => "cloud";

    protected override void CarvingSteer()
    {
        ShowLine(false);
        lookPos = LookAhead(normalise: true);
    }
}
