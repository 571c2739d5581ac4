namespace Whittle.Game.Content.Authoring;

/// <summary>A picture that cannot give a figure: not a picture, too large, empty, or without a closed shape. The message is for the user.</summary>
public sealed class PictureException(string message) : Exception(message);
