using System.Numerics;
using Tovan;
using Whittle.Game.Progress;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Platform.Tweens;
using Whittle.Platform.UI;

namespace Whittle.Game.UI;

/// <summary>
/// Pays gems out as flying icons: a burst around the origin, then each icon flies to the target
/// and credits one gem when it lands. Icons come from a pool of 100 made at creation.
/// </summary>
public class UIParticleManager : Component
{
    public static UIParticleManager? instance;

    // ---- authored ----
    public Template gemTemplate = null!;

    /// <summary>The canvas the icons fly over.</summary>
    public Node canvas = null!;

    /// <summary>Half-width of the burst around the origin, in canvas world units (screen pixels).</summary>
    public float spread = 90f;

    public const int PoolSize = 100;

    public Pooling pool = null!;

    private bool _landedThisFrame;

    /// <summary>Icons on their way and not yet landed.</summary>
    public int inFlight { get; private set; }

    protected override void Awake()
    {
        instance = this;
        pool = Node.AddComponent<Pooling>();
        pool.PoolingInstate(PoolSize, gemTemplate);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Bursts <paramref name="count"/> icons from <paramref name="origin"/> and flies them to
    /// <paramref name="target"/>; each credits one gem as it lands. The whole amount is noted as
    /// owed first, so a payout cut short is finished at the next start instead of lost.
    /// </summary>
    public void CreateParticle(int count, Node origin, Node target)
    {
        if (count <= 0) return;
        var from = origin.Position;
        var to = target.Position;
        DataManager.instance?.AddOwedGems(count);
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3(Random.Range(-spread, spread), Random.Range(-spread, spread), 0f);
            var icon = pool.CreateObject(from);
            icon.SetParent(canvas, worldPositionStays: true);
            icon.SetAsLastSibling();
            inFlight++;
            // Reduced motion: the same draws, a flight half as long.
            float pace = ComfortSettings.ReducedMotion ? 0.5f : 1f;
            Tweens.Move(icon, from + offset, Random.Range(0f, 0.3f) * pace).OnComplete(() =>
                Tweens.Move(icon, to, 0.7f * pace).OnComplete(() => Land(icon)));
        }
    }

    private void Land(Node icon)
    {
        inFlight--;
        DataManager.instance?.EarnOwedGem();
        Services.Haptics.Play(HapticKind.LightImpact);
        icon.SetParent(pool.Node, worldPositionStays: true);
        pool.DestroyObject(icon);
        _landedThisFrame = true;
    }

    protected override void LateUpdate()
    {
        // A landed gem is on the device before the next frame, so a kill loses none of them.
        if (!_landedThisFrame) return;
        _landedThisFrame = false;
        Services.Preferences.Flush();
    }

    internal static void ResetClassWide() => instance = null;
}
