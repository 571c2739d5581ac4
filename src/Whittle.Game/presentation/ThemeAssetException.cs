namespace Whittle.Game.Presentation;

/// <summary>A colour theme asset that cannot be used; the message names the file, the field and the reason.</summary>
public sealed class ThemeAssetException : Exception
{
    public ThemeAssetException(string file, string field, string reason, Exception? inner = null)
        : base($"{file}: {field}: {reason}", inner)
    {
        File = file;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    public string Field { get; }

    public string Reason { get; }
}
