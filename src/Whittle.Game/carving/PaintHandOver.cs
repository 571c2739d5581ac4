namespace Whittle.Game.Carving;

// Stands in for the game manager's own painting start until the painting step exists; an instance
// method of that name takes precedence over this one, so the tool's call moves over by itself.
internal static class PaintHandOver
{
    public static void PaintStart(this GameManager game)
    {
        game.gameCanStart = false;
        if (!game.isCarvePaint) game.World.FindComponent<IGameFlowView>()?.TurnHoldToPaintTextOn();
    }
}
