using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>"Loading" with one to three dots that step every 0.8 s.</summary>
public class LoadingAnimation : Component
{
    public const float StepSeconds = 0.8f;

    private static readonly string[] Captions = { "Loading   ", "Loading.  ", "Loading.. ", "Loading..." };

    public Text? text;

    /// <summary>Dots to show next.</summary>
    public int c = -1;

    /// <summary>Time of the last change.</summary>
    public float last;

    protected override void Start() => text ??= Node.GetComponent<Text>();

    protected override void Update()
    {
        float now = Time.Time;
        if (now - last <= StepSeconds) return;
        last = now;
        if (text is not null) text.Value = Captions[Math.Clamp(c, 0, 3)];
        c = c >= 3 ? 1 : c + 1;
    }
}
