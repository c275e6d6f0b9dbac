using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Engine.Logging;
using Palisade.Engine.UI;
using Palisade.Tests.Foundation;

namespace Palisade.Tests;

/// <summary>Data folders with a known profile, full game runs over them, and mouse clicks on UI.</summary>
internal static class BootFixture
{
    /// <summary>A data folder whose profile (written with the test keys) the callback has shaped.</summary>
    public static string DataDirWithProfile(Action<UserInventury> setUp, bool previousVersionFile = false)
    {
        var profileWorld = new ProfileWorld();
        var repository = profileWorld.Loaded();
        setUp(repository.userInventury);
        repository.SaveData();
        if (previousVersionFile) File.WriteAllText(profileWorld.PathOf(AppData.PreviousProfileFile), "left by an older version");
        return profileWorld.Dir;
    }

    /// <summary>The game from its splash; every scene load is listed by name.</summary>
    public static World Run(string dataDir, out MemoryLog log, out List<string> loads)
    {
        var world = TestGame.Game(out log, dataDir);
        var list = new List<string>();
        world.Scenes.Loaded += scene => list.Add(scene.Name);
        loads = list;
        return world;
    }

    public static void Click(World world, Vector2 at)
    {
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = true });
        world.Frames(1);
        world.Input.Apply(new InputSnapshot { Pointer = at, PointerHeld = false });
        world.Frames(1);
    }

    public static void Click(World world, Button button) => Click(world, button.Entity.Get<RectTransform>()!.CanvasRect.Center);

    /// <summary>Closes the menu's "new feature" popup as a player would, for every feature it announces.</summary>
    public static void DismissNewFeatures(World world)
    {
        world.Frames(10); // the popup queue's start
        for (var i = 0; i < 20 && UnlockFeatureUIView.Instance is { IsShown: true } popup; i++)
        {
            Click(world, popup.closeBtn);
            world.Frames(70); // the icon flies to its button
        }
    }

    /// <summary>From the home page: the stage button, then the stage window's play button.</summary>
    public static void PlayFromMenu(World world)
    {
        DismissNewFeatures(world);
        Click(world, HomeUIView.Instance!.dungeonBtn);
        world.Frames(20); // the stage window pops in
        Click(world, HomeUIView.Instance.dungeonUIView.section!.playBtn);
    }

    /// <summary>The design events written to the data folder's analytics log.</summary>
    public static string[] DesignEvents(World world)
    {
        var path = world.Storage.FullPath(JsonLinesAnalyticsService.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "design")
            .Select(e => e.GetProperty("name").GetString()!)
            .ToArray();
    }

    /// <summary>Steps until the condition holds, at most a number of frames.</summary>
    public static void FramesUntil(this World world, Func<bool> condition, int max = 2000)
    {
        for (var i = 0; i < max && !condition(); i++) world.Frames(1);
        Assert.True(condition(), "the awaited state never came");
    }
}
