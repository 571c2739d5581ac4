using Whittle.Platform.Scene;

namespace Whittle.Game.Tests.Game;

/// <summary>Stands in for the interface and writes down what the game flow asks of it.</summary>
public sealed class FlowViewProbe : Component, IGameFlowView
{
    public readonly List<float> Progress = new();
    public int RateUsRequests;
    public bool? SwipeHint;
    public int HoldToPaintRequests;

    public void SetLevelProgress(float fraction) => Progress.Add(fraction);

    public void TurnRateUsOn() => RateUsRequests++;

    public void SetSwipeHintActive(bool active) => SwipeHint = active;

    public void TurnHoldToPaintTextOn() => HoldToPaintRequests++;
}
