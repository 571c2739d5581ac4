namespace Whittle.Platform.Tweens;

/// <summary>Which local placement value a punch or shake offsets.</summary>
internal enum TransformPart
{
    Position,
    Rotation,
    Scale,
}
