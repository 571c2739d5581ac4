namespace Whittle.Game.Content.Sprites;

/// <summary>
/// Paints every small interface picture at once, spread over the machine's cores. A host calls it on a
/// worker while its window opens; each picture is painted once whoever asks first, and a screen
/// built meanwhile waits only for the pictures it needs. The shop's item pictures are not among them:
/// they come later, on their placeholders (<see cref="ItemPictures.Pictures"/>).
/// </summary>
public static class SpriteWarmup
{
    private static readonly Action[] Paints =
    {
        // The item sprites' placeholders (cheap; the renders come later).
        () => _ = ItemPictures.Pictures,
        () => _ = UISprites.Key, () => _ = UISprites.KeySlot, () => _ = UISprites.Gem, () => _ = UISprites.Star,
        () => _ = UISprites.Hand, () => _ = UISprites.Gear, () => _ = UISprites.Retry, () => _ = UISprites.Vibration,
        () => _ = UISprites.Sound, () => _ = UISprites.Music, () => _ = UISprites.SwitchOff,
        () => _ = UISprites.SwitchOn, () => _ = UISprites.Video, () => _ = UISprites.Close, () => _ = UISprites.Pen,
        () => _ = UISprites.Flame, () => _ = UISprites.ArrowLeft,
        () => _ = ShopIcons.ChevronLeft, () => _ = ShopIcons.ChevronRight, () => _ = ShopIcons.Lock,
        () => _ = ShopIcons.Holder, () => _ = ShopIcons.Workshop, () => _ = ShopIcons.Ring, () => _ = ShopIcons.Glare,
        () => _ = RewardSprites.ChestClosed, () => _ = RewardSprites.ChestOpen, () => _ = RewardSprites.Sparkle,
        () => _ = RewardSprites.Ring, () => _ = RewardSprites.Glow,
        () => _ = StripSprites.Upcoming, () => _ = StripSprites.Current, () => _ = StripSprites.Completed,
        () => _ = StripSprites.Gem, () => _ = StripSprites.CurrentGem, () => _ = StripSprites.Paint,
        () => _ = StripSprites.CurrentPaint,
    };

    /// <summary>Paints them all on at most <paramref name="workers"/> threads (at least one).</summary>
    public static void PaintAll(int workers) =>
        Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, Paints);
}
