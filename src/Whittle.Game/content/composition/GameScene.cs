using System.Numerics;
using Whittle.Game.Presentation;
using Whittle.Game.Progress;
using Whittle.Game.Services;
using Whittle.Platform.Scene;
using Whittle.Platform.Services;
using Whittle.Game.Content.Models;

namespace Whittle.Game.Content.Composition;

/// <summary>
/// The game scene: which managers exist and in which order. The game manager comes first, because
/// components that subscribe to its events at creation need its instance.
/// </summary>
public static class GameScene
{
    /// <summary>A fresh world with every class-wide field reset and the scene built in it.</summary>
    public static World Create(int seed, ServiceSet services, GameSceneSettings settings)
    {
        ClassWideState.Reset();
        var world = new World(seed, services);
        Build(world, settings);
        return world;
    }

    /// <summary>Builds the scene's managers into <paramref name="world"/>; returns the game manager.</summary>
    public static GameManager Build(World world, GameSceneSettings settings)
    {
        if (settings.Levels.Count == 0) throw new ArgumentException("The game scene needs at least one level asset.", nameof(settings));

        var game = world.CreateNode("GameManager").AddComponent<GameManager>(g =>
        {
            g.levels = new List<Level>(settings.Levels);
            g.showPenLevel = settings.ShowPenLevel;
            g.createdLevel = settings.CreatedLevel;
            g.keyTemplate = settings.KeyTemplate;
            g.isTest = settings.IsTest;
            g.isSevenLoop = settings.IsSevenLoop;
            g.isPaintVariant = settings.IsPaintVariant;
            g.isSprayPaint = settings.IsSprayPaint;
            g.isCarvePaint = settings.IsCarvePaint;
            g.isCloseFever = settings.IsCloseFever;
        });
        var screens = settings.WithScreens ? Screens.Build(world, settings.PackageId) : null;
        if (screens is not null) ScreenFlash.Build(world);
        world.CreateNode("DataManager").AddComponent<DataManager>();
        world.CreateNode("AnalyticsManager").AddComponent<AnalyticsManager>(a => a.tokens = settings.Tokens);
        world.CreateNode("GameSounds").AddComponent<Presentation.GameSounds>();
        Presentation.FeverEffects.Build(world);
        world.CreateNode("ComfortSettings").AddComponent<UI.ComfortSettings>();
        world.CreateNode("Parts").AddComponent<Parts>(p => p.depthY = settings.DepthY);
        var materials = SharedMaterials.Shipped;
        GuideLine.Build(world, materials);
        var camera = CameraRig.Build(world);
        GiftBoxModel.Build(world, camera.Node);
        var themes = PaintingScene.BuildThemes(world, materials);
        BuildPickups(world, screens);
        if (screens is not null) FeverHud.Build(world, screens.feverIndicatorImage, screens.feedBackText);
        else FeverHud.Build(world);
        Workshop.Build(world, materials);
        world.CreateNode(GameManager.ObstacleParentName);
        DeviceServices.Build(world, settings.ShowFps);
        var holders = HolderModel.Build(world, CameraRig.HolderPosition);
        PaintingScene.Build(world, materials, settings.IsTest);
        CapturePanel.Build(world, holders.Node);
        // Last, so the managers they look up when enabled (such as a fever meter) already exist.
        var tools = BuildTools(world, materials, holders.Node.Position + new Vector3(0f, HolderModel.Floor, 0f));
        foreach (var tool in tools.machines)
        {
            if (tool.GetComponent<Carving.CarveMachine>()?.brimletParticle is { } chips) themes.scrapingParticles.Add(chips);
        }
        if (camera.confetti is { } confetti) themes.particleSystems.Add(confetti);
        return game;
    }

    /// <summary>One tool object per pen skin, all parked on the holder; the selection shows the chosen one.</summary>
    private static MachineCreateControl BuildTools(World world, SharedMaterials materials, Vector3 park)
    {
        var control = world.CreateNode("MachineCreateControl").AddComponent<MachineCreateControl>();
        foreach (var skin in PenCatalogue.Skins)
        {
            var tool = PenModels.Create(world, skin, materials);
            tool.Position = park;
            control.machines.Add(tool);
        }
        return control;
    }

    // The gems of bonus levels and the keys of key levels, flying to the HUD's icons when collected.
    private static void BuildPickups(World world, UI.UIManager? screens)
    {
        world.CreateNode("GemCreate").AddComponent<Pickups.GemCreate>(g =>
        {
            g.gemTemplate = GemModel.Template;
            g.gemUiPos = screens?.gemsParent.GetChild(1).GetComponent<Platform.UI.UIRect>();
        });
        world.CreateNode("KeyManager").AddComponent<Pickups.KeyManager>();
    }
}
