using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The reward card's little show: sparkles turn around the prize while a ring fills over
/// <see cref="seconds"/>; the claim button can be pressed once the ring is full.
/// </summary>
public class RewardCardCountdown : Component
{
    public float seconds = 3f;

    public Image ring = null!;

    public Text? countText;

    public Button claimButton = null!;

    /// <summary>Turns while the card shows.</summary>
    public Node? sparkles;

    private float _elapsed;
    private int _shown = -1;

    /// <summary>Whether the ring is full and the claim may be pressed.</summary>
    public bool isDone => _elapsed >= seconds;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        _shown = -1;
        ring.FillAmount = 0f;
        claimButton.Interactable = false;
        Show();
    }

    protected override void Update()
    {
        if (!isDone)
        {
            _elapsed += Time.DeltaTime;
            ring.FillAmount = _elapsed / seconds;
            if (isDone) claimButton.Interactable = true;
            Show();
        }
        if (sparkles is not null) sparkles.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Time.Time * 0.8f);
    }

    private void Show()
    {
        if (countText is null) return;
        int left = (int)MathF.Ceiling(seconds - _elapsed);
        if (left == _shown) return;
        _shown = left;
        countText.Value = left > 0 ? Digits[Math.Min(left, 9)] : "✓";
    }

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
}
