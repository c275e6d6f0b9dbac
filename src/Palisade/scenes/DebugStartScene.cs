using Palisade.Engine;
using Palisade.Foundation;
using Palisade.Tools;

namespace Palisade.Scenes;

/// <summary>The first scene of a --debug run: the debug start screen, with the cheat panel as its debug object.</summary>
public static class DebugStartScene
{
    public const string Name = "DebugStart";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var view = DebugStartUIView.Create(world);
        view.debugObj = CheatManager.Create(world).Entity;
    }
}
