/*
 * Draws the splash screen and exposes the parts that change while the game starts. Create builds
 * the canvas from back to front, keeps the content group and the emblem for the opening animation
 * in OnStart, and leaves two labels and the progress bar in public fields. SplashScene passes
 * those three to SplashManager, which writes the version, the player's name and the progress as
 * each service has started.
 */
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;

namespace Palisade.Scenes;

/// <summary>The splash screen's canvas and the labels and bar the start-up writes to.</summary>
public sealed class SplashScreenView : Behaviour
{
    private static readonly Color Cream = new(250, 236, 200);
    private static readonly Color Mist = new(196, 210, 226);
    private static readonly Color Gold = new(246, 190, 60);

    public Label versionTxt = null!;
    public Label userNameTxt = null!;
    public ProgressLoadingUIView progressLoadingUIView = null!;
    /// <summary>
    /// Holds everything but the background, so the opening animation leaves the background alone.
    /// </summary>
    private CanvasGroup _group = null!;
    private Transform _emblem = null!;

    /// <summary>
    /// Relies on Create having set both fields. The emblem grows from 0.86 to full size, and
    /// OutBack carries it slightly past 1 before it settles; the glow is a separate element and
    /// keeps its size.
    /// </summary>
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

        // Shares its centre, 660 from the top, with the emblem and is created first, so it lies
        // behind. At 760 against 400 it reaches 180 beyond the emblem on each side.
        var glow = Centered(content, "Glow", 660, new Vector2(760)).With<Image>();
        glow.Sprite = sprites.Get("splash.glow", static () => SplashArt.Glow(256));
        glow.Color = new Color(255, 214, 150, 90);
        var emblem = Centered(content, "Emblem", 660, new Vector2(400));
        emblem.With<Image>().Sprite = sprites.Get("splash.emblem", static () => SplashArt.Logo(400));
        view._emblem = emblem.Transform;

        var top = new Vector2(0.5f, 0);
        // The shadow is the same text 8 units lower (976 against 968). It must be created before
        // the title to lie under it, and a change to the title's size or font has to be made in
        // both.
        UiKit.Text(content.Transform, "TitleShadow", AppInfo.Title, fontSize: 150, color: new Color(8, 10, 18, 150), anchor: top, size: new Vector2(1000, 180), offset: new Vector2(0, 976), singleLine: true);
        UiKit.Text(content.Transform, "Title", AppInfo.Title, fontSize: 150, color: Cream, anchor: top, size: new Vector2(1000, 180), offset: new Vector2(0, 968), singleLine: true);
        UiKit.Text(content.Transform, "Tagline", "Hold the line.", fontSize: 46, color: Mist, anchor: top, size: new Vector2(900, 70), offset: new Vector2(0, 1080), singleLine: true);

        view.progressLoadingUIView = ProgressBar(content);
        // Starts empty and is filled by SplashManager.OnCreate. An anchor y of 1 is the bottom
        // edge, so the negative offset lifts the label up.
        view.versionTxt = UiKit.Text(content.Transform, "Version", "", fontSize: 30, color: Mist.WithAlpha(0.7f), anchor: new Vector2(0, 1), size: new Vector2(480, 50),
            offset: new Vector2(288, -69), align: UiAlign.Left, singleLine: true);
        // Mirrors the version label at the right edge. It stays empty until a profile is there to
        // give the name.
        view.userNameTxt = UiKit.Text(content.Transform, "UserName", "", fontSize: 30, color: Mist.WithAlpha(0.7f), anchor: new Vector2(1, 1), size: new Vector2(480, 50),
            offset: new Vector2(-288, -69), align: UiAlign.Right, singleLine: true);
        return view;
    }

    private static ProgressLoadingUIView ProgressBar(RectTransform parent)
    {
        // Centred at 1560 and 140 high, the holder spans 1490 to 1630 from the canvas top.
        var holder = Centered(parent, "ProgressLoading", 1560, new Vector2(720, 140));
        var progress = holder.With<ProgressLoadingUIView>();
        var frame = UiBuild.Element(holder.Transform, "Frame").Place(new Vector2(0.5f, 0), new Vector2(720, 52)).With<Image>();
        frame.Color = new Color(8, 12, 18, 200);
        frame.CornerRadius = 26;
        // The inset of 6 leaves 40 of the frame's 52 in height, so a radius of 20 gives fully
        // round ends that run parallel to the frame's 26. Change the inset, the height and the
        // radii together.
        var track = UiBuild.Element(frame.Transform, "Track").Stretch(6, 6, 6, 6).With<Image>();
        track.Color = new Color(40, 50, 62);
        track.CornerRadius = 20;
        // Has the same inset and radius as the track and is created after it, so the filled part
        // covers the track exactly.
        var bar = UiBuild.Element(frame.Transform, "Bar").Stretch(6, 6, 6, 6).With<Image>();
        bar.Color = Gold;
        bar.CornerRadius = 20;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // An empty bar matches the "0%" below until the first progress report; with 8 services the
        // third reports 0.375, which SplashManager cuts to "37%".
        bar.FillAmount = 0;
        progress.bar = bar;
        progress.progressTxt = UiKit.Text(holder.Transform, "Percent", "0%", fontSize: 36, color: Cream, anchor: new Vector2(0.5f, 1), size: new Vector2(720, 60),
            offset: new Vector2(0, -30), singleLine: true);
        return progress;
    }

    /// <summary>An element centred horizontally with its centre this far from the canvas top.</summary>
    private static RectTransform Centered(RectTransform parent, string name, float centerY, Vector2 size) =>
        UiBuild.Element(parent.Transform, name).Place(new Vector2(0.5f, 0), size, new Vector2(0, centerY), new Vector2(0.5f));
}
