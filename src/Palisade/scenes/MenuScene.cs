using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>The menu scene; for now a title and a button that starts a stage.</summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        world.Time.TimeScale = 1;
        var sfx = SfxManager.Instance ?? SfxManager.Create(world);
        sfx.Init();
        sfx.PlayBGMenu(true);
        new Entity("MenuCanvas").AddBehaviour<MenuView>();
    }
}

public sealed class MenuView : Drawable
{
    public static readonly RectF PlayButton = new(290, 1240, 500, 150);

    protected override void OnCreate() => Space = DrawSpace.Canvas;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (!input.PointerUp || !PlayButton.Contains(input.PointerPosition)) return;
        SfxManager.Instance?.Click();
        SfxManager.Instance?.PlayBGMenu(false);
        World.Scenes.Load(SceneNames.GamePlay);
    }

    public override void Draw(IRenderer r, Camera camera)
    {
        r.FillRect(new RectF(0, 0, Canvas.Width, Canvas.Height), new Color(34, 52, 70));
        Ui.CenteredText(r, AppInfo.Title, new Vector2(540, 520), 130, new Color(250, 236, 200));
        Ui.CenteredText(r, "Hold the line.", new Vector2(540, 640), 44, new Color(210, 220, 230));
        var input = World.Input;
        Ui.Button(r, PlayButton, "Play", new Color(74, 170, 90), input.PointerHeld && PlayButton.Contains(input.PointerPosition));
    }
}
