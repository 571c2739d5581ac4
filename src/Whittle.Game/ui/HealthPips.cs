using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The tool's health in the heads-up display: one heart per point, each lost one shaken and put
/// out as the hit lands. After a hit that leaves the tool standing, a hint says why holding does
/// nothing: the tool waits for the next press.
/// </summary>
public sealed class HealthPips : Component
{
    /// <summary>The lit hearts, first lost last.</summary>
    public List<Image> pips = new();

    /// <summary>Crosses over the lost hearts' slots, shown while the danger marks are on.</summary>
    public List<Node> crosses = new();

    /// <summary>The "Lift and press again" hint.</summary>
    public Node liftHint = null!;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (MachineCreateControl.instance?.activeMachine is not { } tool) return;
        int health = Math.Clamp((int)MathF.Ceiling(tool.health), 0, pips.Count);
        if (_shown < 0 || health > _shown)
        {
            // A new level or a retry: every point back.
            foreach (var pip in pips) Relight(pip);
            liftHint.SetActive(false);
        }
        else if (health < _shown)
        {
            for (int k = health; k < _shown; k++) PutOut(pips[k]);
            liftHint.SetActive(health > 0);
        }
        else if (liftHint.ActiveSelf && Input.CarveDown && !Input.CarveConsumed)
        {
            liftHint.SetActive(false);
        }
        _shown = health;
        bool marks = ComfortSettings.instance is { safeDanger: true };
        for (int k = 0; k < crosses.Count; k++)
        {
            bool lost = marks && k >= health;
            if (crosses[k].ActiveSelf != lost) crosses[k].SetActive(lost);
        }
    }

    /// <summary>How many hearts are lit.</summary>
    public int Lit => pips.Count(p => p.Node.ActiveSelf);

    private void Relight(Image pip)
    {
        Tweens.Kill(pip.Node);
        pip.Node.LocalScale = Vector3.One;
        pip.Node.SetActive(true);
    }

    private void PutOut(Image pip)
    {
        var node = pip.Node;
        Tweens.Kill(node);
        node.LocalScale = Vector3.One;
        Tweens.PunchScale(node, new Vector3(0.45f), 0.25f, 8, 0.6f)
            .OnComplete(() => Tweens.Scale(node, 0f, 0.2f).OnComplete(() => node.SetActive(false)));
    }
}
