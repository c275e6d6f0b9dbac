using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Scenes;

/// <summary>The first scene: the app's managers and services, the splash screen and the boot.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var services = AppServices.EnsureKept(world);
        var repository = new Entity(world, "AppData").AddBehaviour<AppData>();
        var splash = BuildScreen(world);
        var toast = WarningManagerUIView.Create(world);
        // The boot runs once per app run, from the first splash.
        if (GameManager.Instance is not null) return;
        var boot = new Entity(world, "GameManager").AddBehaviour<GameManager>();
        boot.repository = repository;
        boot.sdk = services.Sdk;
        boot.rewards = services.Rewards;
        boot.splash = splash;
        boot.toast = toast;
    }

    /// <summary>The splash screen with its manager wired to the labels and the bar.</summary>
    public static SplashManager BuildScreen(World world)
    {
        SplashManager splash = null!;
        world.Build(() =>
        {
            var view = SplashScreenView.Create(world);
            splash = view.Entity.AddBehaviour<SplashManager>();
            splash.versionTxt = view.versionTxt;
            splash.userNameTxt = view.userNameTxt;
            splash.progressLoadingUIView = view.progressLoadingUIView;
        });
        return splash;
    }
}

/// <summary>The splash screen's canvas and the labels and bar the start-up writes to.</summary>
public sealed class SplashScreenView : Behaviour
{
    private static readonly Color Cream = new(250, 236, 200);
    private static readonly Color Mist = new(196, 210, 226);
    private static readonly Color Gold = new(246, 190, 60);

    public Label versionTxt = null!;
    public Label userNameTxt = null!;
    public ProgressLoadingUIView progressLoadingUIView = null!;
    private CanvasGroup _group = null!;
    private Transform _emblem = null!;

    protected override void OnStart()
    {
        UIAnimationUtils.ShowUI(_group, 0.35f);
        UIAnimationUtils.AnimateScale(_emblem, new Vector2(0.86f), Vector2.One, 0.6f, Ease.OutBack);
    }

    public static SplashScreenView Create(World world)
    {
        var canvas = UiBuild.Canvas(world, "SplashCanvas");
        var view = canvas.Entity.AddBehaviour<SplashScreenView>();
        var root = canvas.Transform;
        var sprites = world.Sprites();

        UiBuild.Element(root, "Background").Stretch().With<Image>().Sprite = sprites.Get("splash.background", static () => SplashArt.Background(540, 960));
        var content = UiBuild.Element(root, "Content").Stretch();
        view._group = content.With<CanvasGroup>();

        var glow = Centered(content, "Glow", 660, new Vector2(760)).With<Image>();
        glow.Sprite = sprites.Get("splash.glow", static () => SplashArt.Glow(256));
        glow.Color = new Color(255, 214, 150, 90);
        var emblem = Centered(content, "Emblem", 660, new Vector2(400));
        emblem.With<Image>().Sprite = sprites.Get("splash.emblem", static () => SplashArt.Logo(400));
        view._emblem = emblem.Transform;

        Text(Centered(content, "TitleShadow", 976, new Vector2(1000, 180)), AppInfo.Title, 150, new Color(8, 10, 18, 150));
        Text(Centered(content, "Title", 968, new Vector2(1000, 180)), AppInfo.Title, 150, Cream);
        Text(Centered(content, "Tagline", 1080, new Vector2(900, 70)), "Hold the line.", 46, Mist);

        view.progressLoadingUIView = ProgressBar(content);
        view.versionTxt = Text(UiBuild.Element(content.Transform, "Version").Place(new Vector2(0, 1), new Vector2(480, 50), new Vector2(48, -44)), "", 30, Mist.WithAlpha(0.7f), UiAlign.Left);
        view.userNameTxt = Text(UiBuild.Element(content.Transform, "UserName").Place(new Vector2(1, 1), new Vector2(480, 50), new Vector2(-48, -44)), "", 30, Mist.WithAlpha(0.7f), UiAlign.Right);
        return view;
    }

    private static ProgressLoadingUIView ProgressBar(RectTransform parent)
    {
        var holder = Centered(parent, "ProgressLoading", 1560, new Vector2(720, 140));
        var progress = holder.With<ProgressLoadingUIView>();
        var frame = UiBuild.Element(holder.Transform, "Frame").Place(new Vector2(0.5f, 0), new Vector2(720, 52)).With<Image>();
        frame.Color = new Color(8, 12, 18, 200);
        frame.CornerRadius = 26;
        var track = UiBuild.Element(frame.Transform, "Track").Stretch(6, 6, 6, 6).With<Image>();
        track.Color = new Color(40, 50, 62);
        track.CornerRadius = 20;
        var bar = UiBuild.Element(frame.Transform, "Bar").Stretch(6, 6, 6, 6).With<Image>();
        bar.Color = Gold;
        bar.CornerRadius = 20;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        progress.bar = bar;
        progress.progressTxt = Text(UiBuild.Element(holder.Transform, "Percent").Place(new Vector2(0.5f, 1), new Vector2(720, 60)), "0%", 36, Cream);
        return progress;
    }

    /// <summary>An element centred horizontally with its centre this far from the canvas top.</summary>
    private static RectTransform Centered(RectTransform parent, string name, float centerY, Vector2 size) =>
        UiBuild.Element(parent.Transform, name).Place(new Vector2(0.5f, 0), size, new Vector2(0, centerY), new Vector2(0.5f));

    private static Label Text(RectTransform rect, string text, float size, Color color, UiAlign align = UiAlign.Center)
    {
        var label = rect.With<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.WordWrap = false;
        return label;
    }
}
