using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// A button with a radial countdown: a press runs <see cref="OnClick"/>, running out of time runs
/// <see cref="OnTimeFinish"/>; either hides it. The first activation ends at once, every later one
/// counts the full time down.
/// </summary>
public class TimeAdsButton : Component
{
    /// <summary>Countdown length in seconds; while shown, the time left.</summary>
    public float time = 3f;

    public Image? timeImage;

    public UIEvent OnTimeFinish { get; } = new();

    public UIEvent OnClick { get; } = new();

    public float amountScale;

    public Button button = null!;

    private float _fullTime;
    private bool _started;

    protected override void Awake()
    {
        _fullTime = time;
        amountScale = 1f / time;
        button = Node.GetComponent<Button>() ?? Node.AddComponent<Button>();
        button.OnClick.AddPersistentListener(() =>
        {
            OnClick.Invoke();
            Node.SetActive(false);
        });
    }

    protected override void Start()
    {
        _started = true;
        time = -1f;
    }

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (timeImage is not null) timeImage.FillAmount = time * amountScale;
        if (time < 0f)
        {
            OnTimeFinish.Invoke();
            Node.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        if (_started) time = _fullTime;
    }
}
