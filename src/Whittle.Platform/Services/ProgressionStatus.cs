namespace Whittle.Platform.Services;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
