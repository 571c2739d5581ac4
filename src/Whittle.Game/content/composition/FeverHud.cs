using System.Numerics;
using Whittle.Game.Pickups;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The fever meter and the praise word on the HUD canvas, with the two managers that drive them.
/// The meter sits in the top band of the screen under the level progress; the praise word floats
/// over the upper part of the wood.
/// </summary>
public static class FeverHud
{
    public const string CanvasName = "HUD";
    public const string MeterName = "FeverMeter";
    public const string PraiseName = "PraiseText";

    /// <summary>A full meter after 10 / this seconds of carving without letting go (5 s).</summary>
    public const float IncreaseSpeed = 2f;

    public static readonly Vector2 MeterSize = new(620f, 44f);

    /// <summary>
    /// Builds the meter and the praise text under <paramref name="canvas"/> (a new HUD canvas
    /// when null) and creates the fever and praise managers wired to them.
    /// </summary>
    public static (FeverControlManager Fever, FeedBackManager FeedBack) Build(World world, Canvas? canvas = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        canvas ??= Canvas.Create(world, CanvasName, sortOrder: 10);

        var meter = canvas.Rect.CreateChild(MeterName);
        meter.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 250f), MeterSize);
        var fill = meter.Node.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 0.55f, 0.12f);
            i.Fill = ImageFill.Horizontal;
            i.FillOrigin = FillOrigin.Left;
            i.FillAmount = 0f;
            i.CornerRadius = MeterSize.Y * 0.5f;
            i.RaycastTarget = false;
        });
        // A pale glass over the whole bar shows its length while it is still empty; as a child
        // it hides with the meter.
        var track = meter.CreateChild("Track");
        track.Stretch();
        track.Node.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.28f);
            i.CornerRadius = MeterSize.Y * 0.5f;
            i.RaycastTarget = false;
        });

        var praise = canvas.Rect.CreateChild(PraiseName);
        praise.Set(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 200f));
        var text = praise.Node.AddComponent<Text>(t =>
        {
            t.FontSize = 120f;
            t.Color = new Color(1f, 0.86f, 0.26f);
            t.Alignment = TextAlignment.MiddleCenter;
            t.Wrap = false;
        });

        return Build(world, fill, text);
    }

    /// <summary>Creates the fever and praise managers on a meter and a praise text that the screens built.</summary>
    public static (FeverControlManager Fever, FeedBackManager FeedBack) Build(World world, Image meterFill, Text praiseText)
    {
        ArgumentNullException.ThrowIfNull(world);
        var fill = meterFill ?? throw new ArgumentNullException(nameof(meterFill));
        var text = praiseText ?? throw new ArgumentNullException(nameof(praiseText));
        var fever = world.CreateNode(nameof(FeverControlManager)).AddComponent<FeverControlManager>(f =>
        {
            f.feverIndicatorImage = fill;
            f.increaseSpeed = IncreaseSpeed;
        });
        var feedBack = world.CreateNode(nameof(FeedBackManager)).AddComponent<FeedBackManager>(f =>
        {
            f.feedBack = new List<string>(PraiseWords.All);
            f.feedBackText = text;
        });
        return (fever, feedBack);
    }
}
