using System.Numerics;
using Whittle.Game.Content.Composition;
using Whittle.Game.Content.Models;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;
using Color = Whittle.Platform.Mathematics.Color;

namespace Whittle.Game.Content.Sprites;

/// <summary>
/// The application's icon: the first level's figure with the first pen leaning over it, rendered
/// from their own models on the CPU onto a warm rounded card, at any size a desktop asks for.
/// </summary>
public static class AppIcon
{
    public const int MinSize = 16, MaxSize = 1024;

    private static readonly Quaternion View = Angles.ToQuaternion(50f, 0f, 0f);

    /// <summary>A <paramref name="size"/>-pixel square icon; the texture's row 0 is its bottom row.</summary>
    public static Texture Render(int size)
    {
        if (size < MinSize || size > MaxSize) throw new ArgumentOutOfRangeException(nameof(size), $"An icon is {MinSize} to {MaxSize} pixels, not {size}.");
        var world = new World();
        try
        {
            var materials = new SharedMaterials();
            var level = GameContent.Levels[0];
            var model = world.Instantiate(new Template("icon", w =>
            {
                var root = w.CreateNode("icon");
                var figure = w.Instantiate(level.shape!);
                figure.SetParent(root, worldPositionStays: false);
                var pen = PenModels.Create(w, PenCatalogue.Skins[0], materials);
                pen.SetParent(root, worldPositionStays: false);
                // Resting on the wood at the figure's right, leaning left as if about to carve.
                pen.LocalPosition = new Vector3(0.42f, 0.05f, -0.1f);
                pen.LocalRotation = Angles.ToQuaternion(0f, 0f, 38f);
                pen.LocalScale = new Vector3(1.15f);
                root.SetActive(false);
                return root;
            }));
            var r = new ModelRasterizer(size, size);
            r.Add(model);
            r.FrameOrthographic(View, 0.8f);
            r.LightDirection = Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.35f));
            r.LightColor = new Vector3(0.7f, 0.63f, 0.54f);
            r.Ambient = new Vector3(0.45f, 0.47f, 0.53f);
            r.Render();
            // Sky blue, so the warm wood stands out from its card.
            var card = ItemPictures.Card(size, size, ItemPictures.WorkshopCardInner, ItemPictures.WorkshopCardOuter);
            var icon = new Texture("app icon", size, size);
            r.Resolve(card, icon, new Texture("app icon silhouette", size, size), ItemPictures.SilhouetteColor);
            return icon;
        }
        finally
        {
            world.Clear();
        }
    }
}
