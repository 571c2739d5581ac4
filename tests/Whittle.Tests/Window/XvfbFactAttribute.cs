namespace Whittle.Tests.Window;

/// <summary>A test that needs an X server made by xvfb-run; skipped, with the reason, where it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (WindowRun.FindOnPath("xvfb-run") is null)
        {
            Skip = "xvfb-run is not installed, so the window cannot be opened here (install xvfb and xauth)";
        }
    }

    /// <summary>A further program the test runs inside the X server; the test is skipped where it is not installed.</summary>
    public string? AlsoNeeds
    {
        get => _alsoNeeds;
        set
        {
            _alsoNeeds = value;
            if (Skip is null && value is not null && WindowRun.FindOnPath(value) is null) Skip = $"{value} is not installed";
        }
    }

    private string? _alsoNeeds;
}
