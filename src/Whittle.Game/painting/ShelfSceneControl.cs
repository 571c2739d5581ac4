using System.Numerics;
using Whittle.Platform.Mathematics;
using Whittle.Platform.Rendering;
using Whittle.Platform.Scene;

namespace Whittle.Game.Painting;

/// <summary>
/// The shelf of painted pieces. Painting levels come every P-th level (P = 10, or 7 in the
/// seven-level cycle) and the shelf holds them by threes: when one is finished, the pieces of the
/// earlier painting levels of its group stand in their slots and the new one slides into the next.
/// </summary>
public class ShelfSceneControl : Component
{
    /// <summary>Seconds the newest piece takes to slide into its slot.</summary>
    public const float SlideTime = 0.7f;

    /// <summary>Where the newest piece starts, from its slot.</summary>
    public static readonly Vector3 SlideFrom = new(0f, 0f, 3f);

    public static readonly Vector3 SlideFromEuler = new(-270f, 180f, -180f);

    public static ShelfSceneControl? instance;

    /// <summary>The pieces now on the shelf.</summary>
    public static List<Node> shapesList = new();

    // ---- authored ----
    /// <summary>The slots, in order; at least three.</summary>
    public List<Node> positions = new();

    /// <summary>Optional: for each slot, what stands there while it holds no piece.</summary>
    public List<Node> blanks = new();

    private int _level;
    private GameManager? _game;

    /// <summary>1-based position of the current level in the level list.</summary>
    public int level => _level;

    protected override void Awake()
    {
        instance = this;
        shapesList = new List<Node>();
        _game = GameManager.instance ?? throw new InvalidOperationException("The game manager must be created before the shelf.");
        _game.GameCreateEvent += InstanceOnGameCreateEvent;
    }

    protected override void OnDestroy()
    {
        if (_game is not null) _game.GameCreateEvent -= InstanceOnGameCreateEvent;
        if (instance == this) instance = null;
    }

    public void InstanceOnGameCreateEvent(int levelIndex)
    {
        int count = GameManager.instance!.levels.Count;
        _level = count == 0 ? levelIndex + 1 : levelIndex % count + 1;
    }

    /// <summary>The slot (0, 1 or 2) of the painting level at 1-based list position <paramref name="level"/>, P levels apart.</summary>
    public static int SlotOf(int level, int p) => (level + 2 * p) % (3 * p) / p;

    public void FinishPaintingLevel()
    {
        var game = GameManager.instance!;
        int p = game.isSevenLoop ? 7 : 10;
        int l = _level;
        foreach (var s in shapesList) World.Destroy(s);
        shapesList.Clear();

        int count = SlotOf(l, p);
        int baseLevel = l / p * p;
        for (int k = 0; k < blanks.Count; k++) blanks[k].SetActive(true);
        for (int k = 0; k < count; k++)
        {
            var earlier = LevelAt(game, baseLevel - p * (count - k));
            if (earlier is null || k >= positions.Count) continue;
            var copy = World.Instantiate(earlier.shape!, positions[k]);
            copy.SetWorldPose(positions[k].Position, positions[k].Rotation);
            ShapeAddMaterial(copy, earlier);
            HideBlank(k);
        }

        var current = LevelAt(game, baseLevel);
        if (current is null || count >= positions.Count) return;
        HideBlank(count);
        var slot = positions[count];
        var piece = World.Instantiate(current.shape!, slot);
        piece.SetWorldPose(slot.Position + SlideFrom, Angles.ToQuaternion(SlideFromEuler));
        Tweens.Move(piece, slot.Position, SlideTime);
        Tweens.RotateQuaternion(piece, slot.Rotation, SlideTime);
        ShapeAddMaterial(piece, current);
    }

    private void HideBlank(int slot)
    {
        if (slot < blanks.Count) blanks[slot].SetActive(false);
    }

    /// <summary>Puts a piece on the shelf; a painting level's piece gets its painted look from the level's data.</summary>
    public void ShapeAddMaterial(Node shape, Level level)
    {
        shapesList.Add(shape);
        if (!level.isPaint) return;
        var reveal = PaintLevelControl.instance;
        if (reveal is null || shape.GetComponentInChildren<Renderer>() is not { } render) return;
        var materials = new Material?[render.MaterialCount];
        if (materials.Length > 0) materials[0] = new Material(reveal.outer) { Color = level.paintColor };
        if (materials.Length > 1)
        {
            var i = new Material(reveal.inner) { Color = Color.White, MainTexture = level.paintTexture };
            i.SetFloat("_Metallic", 0.5f);
            i.SetFloat("_Glossiness", 1f);
            i.SetTexture(SprayPaintControl.PaintTexProperty, SprayPaintControl.FullMask);
            materials[1] = i;
        }
        render.SharedMaterials = materials;
    }

    // 1-based position in the level list; positions at or below 0 have no level.
    private static Level? LevelAt(GameManager game, int position)
    {
        if (position <= 0 || game.levels.Count == 0) return null;
        return game.levels[(position - 1) % game.levels.Count];
    }

    internal static void ResetClassWide()
    {
        instance = null;
        shapesList = new List<Node>();
    }
}
