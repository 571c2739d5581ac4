namespace Whittle.Game.Carving;

/// <summary>The praise word the tool asks for at the end of every path.</summary>
public interface IPraiseFeedback
{
    void CallFeedBack();
}
