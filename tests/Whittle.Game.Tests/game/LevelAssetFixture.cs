/*
 * Supplies the test data that the level asset tests share: a template library with known child
 * counts, a texture lookup, a loader wired to both, and two JSON assets. Loader() builds a new
 * library per call, while the two textures are static, so a test can compare a loaded texture by
 * identity. Tests load Valid or Minimal as they stand or change a field first, so a new template
 * name, child count or number here also moves the values and error texts they expect.
 */
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Tests;

/// <summary>A small template set and a valid asset that the loader and writer tests vary.</summary>
internal static class LevelAssetFixture
{
    public static readonly Texture Picture = new("paint.test", 2, 2);
    public static readonly Texture Outer = new("paint.outer", 2, 2);

    public static TemplateLibrary Templates()
    {
        var lib = new TemplateLibrary();
        lib.Register("figure.test", w => w.CreateNode("figure.test"));
        lib.Register("cover.two", w => Cover(w, "cover.two", true, true));
        // child 1 is a decoration, not carvable
        lib.Register("cover.mixed", w => Cover(w, "cover.mixed", true, false));
        // Its two children set the limit for "childs": Valid lists one entry and loads, while
        // three entries are refused.
        lib.Register("obstacle.saw", w =>
        {
            var n = w.CreateNode("obstacle.saw");
            n.AddComponent<ObstacleMove>();
            w.CreateNode("blade", n).Tag = "Finish";
            w.CreateNode("handle", n).Tag = "Finish";
            return n;
        });
        // Resolves as a template but carries no ObstacleMove, so using it as an obstacle fails on
        // behaviour and not on an unknown name.
        lib.Register("obstacle.inert", w =>
        {
            var n = w.CreateNode("obstacle.inert");
            w.CreateNode("blade", n);
            return n;
        });
        return lib;
    }

    /// <summary>
    /// Names must match exactly. Null means the name is unknown, which the loader reports as an
    /// error on the field that held it.
    /// </summary>
    public static Texture? FindTexture(string name) =>
        name == Picture.Name ? Picture : name == Outer.Name ? Outer : null;

    public static LevelAssetLoader Loader() => new(Templates(), FindTexture);

    /// <summary>
    /// Child order matters, because a part's planeIndex is a child index: carvable[i] decides
    /// whether child i gets a Surface. With (true, false), plane0 can be carved and planeIndex 1 is
    /// refused.
    /// </summary>
    private static Node Cover(World w, string name, params bool[] carvable)
    {
        var n = w.CreateNode(name);
        for (int i = 0; i < carvable.Length; i++)
        {
            var c = w.CreateNode("plane" + i, n);
            if (carvable[i]) c.AddComponent<Surface>();
        }
        return n;
    }

    /// <summary>Valid, with every field used and some awkward numbers.</summary>
    public const string Valid = """
    {
      "id": 7,
      "shape": "figure.test",
      "shapeTransform": { "position": [0, 0.02, -0], "rotate": [0, 0.70710677, 0, 0.70710677], "scale": [1, 1, 1] },
      "surfaceParent": "cover.two",
      "surfaceTransform": { "position": [0.1, 0.3, 1E-07], "rotate": [0, 0, 0, 1], "scale": [2, 1, 2] },
      "parts": [
        { "planeIndex": 0, "carveRange": 0.07, "path": [[-0.5, 0.1, -0.5], [0.5, 0.1, -0.5]] },
        { "planeIndex": 1, "carveRange": 0.0675, "path": [[0.5, 0.1, 0.5], [0.3333333, 0.1, 0.2], [-0.5, 0.1, 0.5]] }
      ],
      "obstacles": [
        {
          "template": "obstacle.saw",
          "tovanTransform": { "position": [0, 0.1, 0], "rotate": [0, 0, 0, 1], "scale": [1, 1, 1] },
          "childs": [ { "position": [0.2, 0.1, 0], "rotate": [0, 0, 0, 1], "scale": [0.5, 0.5, 0.5] } ],
          "obstacleMove": {
            "type": "Move, Waiting", "ease": "InOutSine", "speed": 1.25,
            "pathPos": [[-0.8, 0.1, 0], [0.8, 0.1, 0]],
            "angleMinMax": [-45, 45], "angleSpeed": 90, "reverseLoop": true
          }
        }
      ],
      "keyList": [[0.5, 0.097, -0.5]],
      "isPaint": true,
      "paintTexture": "paint.test",
      "paintColor": "#E0B07080",
      "outerPaintTexture": "paint.outer",
      "paintPaths": [[[-0.8, 0, -0.5], [0.8, 0, -0.5], [0.8, 0, 0.5]]],
      "brush": { "texture": null, "scale": 0.2 }
    }
    """;

    /// <summary>The fewest fields an asset can have.</summary>
    public const string Minimal = """
    { "id": 1, "shape": "figure.test", "surfaceParent": "cover.two",
      "parts": [ { "planeIndex": 0, "carveRange": 0.07, "path": [[0, 0, 0], [1, 0, 0]] } ] }
    """;
}
