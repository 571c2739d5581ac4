using System.Numerics;
using Whittle.Platform.Scene;
using Whittle.Platform.Tweens;

namespace Whittle.Game.UI;

/// <summary>
/// The offers' 3D stage.
/// Shows the closed gift box, a won workshop or an offered holder in 3D behind the reward panels,
/// each growing in and turning slowly about its vertical axis.
/// </summary>
public class GiftBoxSceneManager : Component
{
    public static GiftBoxSceneManager? instance;

    /// <summary>The stage that shows the gift-box scene; on while a surprise box or holder offer is open.</summary>
    public Node giftBoxCamera = null!;
    public Node giftBox = null!;
    public List<Node> workshopObjects = new();
    public List<Node> holderObjects = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void ActivateGiftBox()
    {
        giftBoxCamera.SetActive(true);
        foreach (var w in workshopObjects) Hide(w);
        giftBox.SetActive(true);
        Tweens.Kill(giftBox);
        giftBox.LocalScale = Vector3.Zero;
        giftBox.LocalEulerAngles = new Vector3(20f, 0f, 0f);
        Tweens.Scale(giftBox, Vector3.One, 0.75f);
        Spin(giftBox, 2f);
    }

    public void DeactivateGiftBox() => Hide(giftBox);

    public void OpenGiftBox(int index)
    {
        Hide(giftBox);
        if ((uint)index >= (uint)workshopObjects.Count) return;
        var model = workshopObjects[index];
        model.SetActive(true);
        Tweens.Kill(model);
        model.LocalScale = Vector3.Zero;
        Tweens.Scale(model, Vector3.One, 1f);
        Spin(model, 2f);
    }

    public void ActivateHolder(int index)
    {
        Hide(giftBox);
        giftBoxCamera.SetActive(true);
        foreach (var h in holderObjects) Hide(h);
        if ((uint)index >= (uint)holderObjects.Count) return;
        var model = holderObjects[index];
        model.SetActive(true);
        Tweens.Kill(model);
        model.LocalScale = Vector3.Zero;
        Tweens.Scale(model, Vector3.One, 0.6f);
        Spin(model, 3f);
    }

    public void DeactivateGiftBoxCamera()
    {
        giftBoxCamera.SetActive(false);
        Hide(giftBox);
        foreach (var h in holderObjects) Hide(h);
        foreach (var w in workshopObjects) Hide(w);
    }

    /// <summary>Whether the scene shows now.</summary>
    public bool IsShowing => giftBoxCamera.ActiveSelf;

    // A hidden model stops turning: its endless spin would otherwise run on unseen, one more for
    // each item the scene has shown.
    private void Hide(Node model)
    {
        Tweens.Kill(model);
        model.SetActive(false);
    }

    // One full turn about the vertical axis per turn time, keeping the model's tilt, for ever.
    private void Spin(Node model, float turn)
    {
        float tilt = model.LocalEulerAngles.X % 360f;
        Tweens.RotateLocal(model, new Vector3(tilt, 360f, 0f), turn, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }

    internal static void ResetClassWide() => instance = null;
}
