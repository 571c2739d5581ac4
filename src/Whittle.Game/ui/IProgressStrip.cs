namespace Whittle.Game.UI;

/// <summary>The strip of level markers shown between levels.</summary>
public interface IProgressStrip
{
    /// <summary>Paints the strip for the level with this index.</summary>
    void SetProgressSprites(int levelIndex);

    /// <summary>Shows or hides the strip.</summary>
    void SetStripActive(bool active);
}
