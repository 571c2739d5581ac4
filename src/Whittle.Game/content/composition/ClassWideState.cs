/*
 * Clears static state that would otherwise outlive a world and leak into the next one built in the
 * same process. GameScene.Create calls Reset before it constructs the world, so components start
 * from defaults as they are created; GameScene.Build does not call it, so code that builds into
 * its own world has to do so first. A class that gains static state needs its own line here.
 */
using Whittle.Game.Carving;
using Whittle.Game.Pickups;
using Whittle.Game.Presentation;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Game.Content.Authoring;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>The one place that puts every class-wide field back, so each new world starts clean.</summary>
public static class ClassWideState
{
    public static void Reset()
    {
        GameManager.ResetClassWide();
        Parts.ResetClassWide();
        LineControl.ResetClassWide();
        CameraControl.ResetClassWide();
        CarveMachine.ResetClassWide();
        HolderManager.ResetClassWide();
        MachineCreateControl.ResetClassWide();
        Tools.PeelCreateMesh.ResetClassWide();
        EnvironmentManager.ResetClassWide();
        DataManager.ResetClassWide();
        AnalyticsManager.ResetClassWide();
        Tovan.PlayerData.ResetClassWide();
        FeverControlManager.ResetClassWide();
        FeedBackManager.ResetClassWide();
        GameSounds.ResetClassWide();
        UI.ComfortSettings.ResetClassWide();
        GemCreate.ResetClassWide();
        KeyManager.ResetClassWide();
        UI.UIParticleManager.ResetClassWide();
        UI.FakeRewarded.ResetClassWide();
        UI.ImageFade.ResetClassWide();
        // Set directly, as this flag is the one piece of state here put back by plain assignment.
        LevelAuthoring.isAuthoring = false;
        UI.UIManager.ResetClassWide();
        UI.TutorialManager.ResetClassWide();
        UI.ProgressSpritesManager.ResetClassWide();
        UI.GiftBoxSceneManager.ResetClassWide();
        CpiEditorManager.ResetClassWide();
        ThemeManager.ResetClassWide();
        Painting.SprayPaintControl.ResetClassWide();
        Painting.PaintLevelControl.ResetClassWide();
        Painting.ShelfSceneControl.ResetClassWide();
        // GameScene.Build passes this same shared instance to the scene's builders, so changes
        // made to it in one world would show in the next without this call.
        SharedMaterials.Shipped.RestoreDefaults();
    }
}
