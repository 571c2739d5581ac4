/*
 * Paints the row of level markers from a level index and the flags on GameManager.
 * SetProgressSprites takes the index modulo the cycle length (seven, or five as half of a
 * ten-level round), sets the sprites in layers where later writes replace earlier ones, then shows
 * as many markers as the cycle uses. Other code reaches it through the static instance or through
 * IProgressStrip, which also switches the whole strip on and off.
 */
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// The strip of level markers above the play area: the levels of the current stretch done, the
/// one being played, the ones ahead, with the bonus and painting levels marked.
/// </summary>
public class ProgressSpritesManager : Component, IProgressStrip
{
    public static ProgressSpritesManager? instance;

    public Sprite upcomingLevelSprite = null!;
    public Sprite currentLevelSprite = null!;
    public Sprite completedLevelSprite = null!;
    public Sprite gemLevelSprite = null!;
    public Sprite currentGemLevelSprite = null!;
    public Sprite paintLevelSprite = null!;
    public Sprite currentPaintLevelSprite = null!;

    /// <summary>The markers of the strip, in order (seven).</summary>
    public List<Image> progressSprites = new();

    public Node progressSpritesParent = null!;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        // With no UIManager at this point the markers keep the sprites they have until
        // SetProgressSprites is called.
        if (UIManager.instance is { } ui) SetProgressSprites(ui.currentLevel);
    }

    protected override void OnDestroy()
    {
        // Only the current holder clears the reference, so destroying an older strip late cannot
        // drop a newer one.
        if (instance == this) instance = null;
    }

    public void SetProgressSprites(int levelIndex)
    {
        var game = GameManager.instance;
        // Seven markers are required even for the five-marker rows, so the fixed indexes below
        // stay in range.
        if (game is null || game.isTest || progressSprites.Count < 7) return;
        var m = progressSprites;
        if (game.isSevenLoop)
        {
            // Position in the cycle: index 9 gives n = 2, so markers 0 and 1 are completed, 2 is
            // current, 3 and 4 are upcoming, 5 is gem and 6 is paint.
            int n = levelIndex % 7;
            for (int k = 0; k <= 4; k++) m[k].Sprite = upcomingLevelSprite;
            for (int k = 0; k < n; k++) m[k].Sprite = completedLevelSprite;
            if (n == 6)
            {
                // The loop above has just painted marker 5 as completed; this puts the gem picture
                // back.
                m[5].Sprite = gemLevelSprite;
                m[6].Sprite = currentPaintLevelSprite;
            }
            else if (n == 5)
            {
                m[5].Sprite = currentGemLevelSprite;
                m[6].Sprite = paintLevelSprite;
            }
            else
            {
                m[n].Sprite = currentLevelSprite;
                m[5].Sprite = gemLevelSprite;
                m[6].Sprite = paintLevelSprite;
            }
            ShowMarkers(7);
            return;
        }

        int i = levelIndex % 5;
        for (int k = 0; k <= 3; k++) m[k].Sprite = upcomingLevelSprite;
        for (int k = 0; k < i; k++) m[k].Sprite = completedLevelSprite;
        // Indexes ending in 0 to 4 close with a gem level. Those ending in 5 to 9 close with gem
        // then paint, unless isPaintVariant is set: index 7 gives i = 2, with gem on marker 3 and
        // paint on 4.
        if (game.isPaintVariant || levelIndex % 10 <= 4)
        {
            if (i == 4) m[4].Sprite = currentGemLevelSprite;
            else
            {
                m[i].Sprite = currentLevelSprite;
                m[4].Sprite = gemLevelSprite;
            }
        }
        else if (i == 4)
        {
            m[3].Sprite = gemLevelSprite;
            m[4].Sprite = currentPaintLevelSprite;
        }
        else if (i == 3)
        {
            m[3].Sprite = currentGemLevelSprite;
            m[4].Sprite = paintLevelSprite;
        }
        else
        {
            m[i].Sprite = currentLevelSprite;
            m[3].Sprite = gemLevelSprite;
            m[4].Sprite = paintLevelSprite;
        }
        ShowMarkers(5);
    }

    public void ActivateProgressSprites() => progressSpritesParent.SetActive(true);

    public void DeactivateProgressSprites() => progressSpritesParent.SetActive(false);

    void IProgressStrip.SetStripActive(bool active)
    {
        if (active) ActivateProgressSprites();
        else DeactivateProgressSprites();
    }

    // The ten-level rows use five markers; the others are hidden rather than left stale.
    private void ShowMarkers(int count)
    {
        for (int k = 0; k < progressSprites.Count; k++) progressSprites[k].Node.SetActive(k < count);
    }

    internal static void ResetClassWide() => instance = null;
}
