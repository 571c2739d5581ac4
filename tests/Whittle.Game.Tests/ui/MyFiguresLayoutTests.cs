using Whittle.Game.UI;
using Whittle.Platform.UI;

namespace Whittle.Game.Tests.UI;

/// <summary>My figures fits its frame to the figures it shows and centres them, so a few are not lost in an empty panel.</summary>
[Collection("World")]
public sealed class MyFiguresLayoutTests
{
    [Theory]
    [InlineData(0, 680f, new float[0])]
    [InlineData(1, 680f, new[] { 0f })]
    [InlineData(3, 1050f, new[] { -210f, 210f, 0f })]
    [InlineData(6, 1420f, new[] { -210f, 210f, -210f, 210f, -210f, 210f })]
    public void The_frame_takes_the_rows_shown_and_each_row_is_centred(int kept, float frameHeight, float[] xs)
    {
        var f = new ScreensFixture();
        for (int i = 0; i < kept; i++) f.World.Services.Figures.Save("{}", Array.Empty<byte>());
        f.RunUntilReady();
        var page = f.UI.Node.GetComponentsInChildren<MyFiguresPage>(includeInactive: true).Single();

        page.Open();

        Assert.Equal(frameHeight, page.frame!.SizeDelta.Y);
        for (int k = 0; k < xs.Length; k++)
        {
            Assert.True(page.cards[k].ActiveSelf);
            Assert.Equal(xs[k], page.cards[k].GetComponent<UIRect>()!.AnchoredPosition.X);
        }
        // The rows sit round the grid's centre: one row on it, three spread evenly over it.
        if (kept > 0)
        {
            float firstY = page.cards[0].GetComponent<UIRect>()!.AnchoredPosition.Y;
            int rows = (kept + 1) / 2;
            Assert.Equal(page.gridCentre.Y - (rows - 1) * 0.5f * page.cardStep.Y, firstY, 3);
        }
    }
}
