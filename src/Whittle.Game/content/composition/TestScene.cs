/*
 * Sets up a small scene in the given world: a camera, a textured backdrop and a canvas with two
 * buttons that lead to the game scene. Build creates it all in one call and returns nothing;
 * GrainTexture supplies the backdrop's picture, whose sideways tiling the scrolling relies on.
 */
using System.Numerics;
using Whittle.Game.Content.Meshes;
using Whittle.Game.Content.Models;
using Whittle.Game.Services;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Whittle.Platform.UI;
using static Whittle.Game.Content.Composition.UIBuild;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The test scene: a slowly scrolling wood-grain backdrop and two buttons that open the game scene
/// through the scene openers.
/// </summary>
public static class TestScene
{
    public const string BackdropName = "Backdrop";

    /// <summary>Texture widths a second the backdrop scrolls.</summary>
    public const float ScrollSpeed = 0.04f;

    public static void Build(World world)
    {
        var cameraNode = world.CreateNode("Test Camera");
        cameraNode.Tag = Camera.MainCameraTag;
        // Five units in front of the backdrop, which lies at z = 0 with its normal along -Z,
        // towards the camera.
        cameraNode.SetWorldPose(new Vector3(0f, 0f, -5f), Quaternion.Identity);
        cameraNode.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.BackgroundColor = Color.FromHex("#6B4A2E");
        });

        var mesh = new ProceduralMesh();
        Meshes.Panel.AppendRectangle(mesh, 0, Vector3.Zero, new Vector3(2.6f, 0f, 0f), new Vector3(0f, 4.6f, 0f), -Vector3.UnitZ, new Vector2(2f, 3.5f));
        var backdrop = world.CreateNode(BackdropName);
        backdrop.AddComponent<MeshFilter>().SharedMesh = mesh.ToMesh(BackdropName);
        backdrop.AddComponent<MeshRenderer>().SharedMaterial = new Material(ContentShaders.Unlit, "Backdrop grain") { MainTexture = GrainTexture() };
        // At 0.04 widths a second the pattern comes round every 25 seconds.
        backdrop.AddComponent<BackgroundScroller>(s => s.speed = ScrollSpeed);

        var canvas = Canvas.Create(world, "Test UI", Screens.SortOrder);
        var root = canvas.Rect;
        var openers = canvas.Node.AddComponent<TestUI>();
        // The two buttons ask for the same scene through different components: Test on a node of
        // its own and TestUI on the canvas node.
        var test = world.CreateNode("Test").AddComponent<Test>();
        var card = Place(root, "Card", Center, Vector2.Zero, new Vector2(860f, 700f));
        Panel(card, Cream, 60f);
        Label(card, "Title", "Test scene", 96f, Brown, Top, new Vector2(0f, 120f), new Vector2(800f, 130f));
        Button(card, "Game", Center, new Vector2(0f, 20f), new Vector2(640f, 150f), Green, () => test.OpenScene(ABControl.GameSceneIndex), "Open the game", 60f);
        Button(card, "Game UI", Center, new Vector2(0f, 210f), new Vector2(640f, 150f), Orange, () => openers.OpenScene(ABControl.GameSceneIndex), "Open the game (UI)", 60f);
    }

    // Bands of light and dark wood that tile sideways, so the scroll reads as grain drifting past.
    private static Texture GrainTexture()
    {
        const int w = 128, h = 32;
        var texture = new Texture("Backdrop grain", w, h) { Repeat = true };
        var light = Color.FromHex("#C89A66");
        var dark = Color.FromHex("#9C6B3F");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // u makes one full turn across the width. The factors 3 and 2 on u must stay whole
                // numbers, or the right edge would no longer meet the left.
                float u = x / (float)w * MathF.Tau;
                float band = 0.5f + 0.5f * MathF.Sin(u * 3f + MathF.Sin(u * 2f + y * 0.2f) * 1.3f);
                // band lies between 0 and 1, and squaring it favours the light wood: at x = 0, y =
                // 0 it is 0.5, so the pixel is a quarter of the way to dark.
                texture.SetPixel(x, y, Color.Lerp(light, dark, band * band));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
