using System.Collections;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;

namespace Palisade;

/// <summary>The first scene: the logo, a loading bar and the version.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var root = new Entity("SplashCanvas");
        root.AddBehaviour<SplashView>();
        root.AddBehaviour<SplashLoader>();
    }
}

/// <summary>Fills the bar and moves on to the menu.</summary>
public sealed class SplashLoader : Behaviour
{
    public const float Duration = 1.2f;

    protected override void OnStart() => StartRoutine(Load());

    private IEnumerator Load()
    {
        var view = Entity.Get<SplashView>()!;
        var start = World.Time.UnscaledTime;
        while (view.Progress < 1f)
        {
            view.Progress = Math.Min(1f, (World.Time.UnscaledTime - start) / Duration);
            yield return null;
        }
        yield return Wait.Realtime(0.2f);
        World.Scenes.Load(SceneNames.Menu);
    }
}

public sealed class SplashView : Drawable
{
    private Texture? _logo;

    public float Progress { get; set; }

    protected override void OnCreate() => Space = DrawSpace.Canvas;

    public override void Draw(IRenderer r, Camera camera)
    {
        _logo ??= r.CreateTexture(Art.Logo(360));
        r.FillRect(new RectF(0, 0, Canvas.Width, Canvas.Height), new Color(28, 40, 56));
        r.FillRect(new RectF(0, Canvas.Height * 0.62f, Canvas.Width, Canvas.Height * 0.38f), new Color(36, 58, 48));
        r.DrawTexture(_logo, new RectF(0, 0, _logo.Width, _logo.Height), RectF.FromCenter(new Vector2(540, 640), new Vector2(360)), Vector2.Zero, 0, Color.White);
        Ui.CenteredText(r, AppInfo.Title, new Vector2(540, 900), 120, new Color(250, 236, 200));

        var bar = new RectF(190, 1500, 700, 44);
        r.FillRoundedRect(bar.Inflate(6), 28, new Color(12, 16, 22, 220));
        if (Progress > 0) r.FillRoundedRect(bar with { Width = bar.Width * Progress }, 22, new Color(246, 190, 60));
        Ui.CenteredText(r, $"{(int)(Progress * 100)}%", new Vector2(540, 1522), 34, Color.White);
        Ui.CenteredText(r, "Version " + AppInfo.Version, new Vector2(540, 1850), 30, new Color(200, 210, 220, 180));
    }
}
