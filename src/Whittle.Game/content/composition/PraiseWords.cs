namespace Whittle.Game.Content.Composition;

/// <summary>The praise words shown when the tool finishes a path.</summary>
public static class PraiseWords
{
    public static readonly IReadOnlyList<string> All = new[]
    {
        "Great!", "Awesome!", "Perfect!", "Amazing!", "Nice cut!", "Super!", "Brilliant!", "Wonderful!",
    };
}
