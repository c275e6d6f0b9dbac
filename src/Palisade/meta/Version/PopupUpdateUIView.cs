using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The texts of one variant of the update popup.</summary>
[Serializable]
public class VersionViewData
{
    public string title = "";
    public string description = "";
    public string buttonString = "";
}

/// <summary>
/// Tells the player a newer version exists: forced (no close) below the oldest supported version,
/// optional below the newest. The highest versions ever received are kept, so a requirement once seen
/// holds when remote configuration later sends nothing; a version that cannot be read never forces.
/// </summary>
public sealed class PopupUpdateUIView : SceneSingleton<PopupUpdateUIView>
{
    public const int SortingOrder = 950;
    public const string SupportedKey = "lastVersion_Supported", UpdatedKey = "lastVersion_Updated";

    public enum Variant { None, Optional, Forced }

    public Entity root = null!;
    public Button updateBtn = null!;
    public Button closeBtn = null!;
    public Label titleTxt = null!;
    public Label btnTxt = null!;
    public Label descriptionTxt = null!;
    public VersionViewData forceUpdate = new();
    public VersionViewData showUpdate = new();
    /// <summary>The installed version code; the game's own unless a test says otherwise.</summary>
    public Func<int> installedVersion = AppVersionUtility.GetBundleVersionCode;

    public bool IsShown => root.ActiveSelf;
    /// <summary>The forced variant is up: only an update lets the player on.</summary>
    public bool IsForced => IsShown && !closeBtn.Entity.ActiveSelf;

    /// <summary>On its own canvas over every scene, made once per run and kept.</summary>
    public static PopupUpdateUIView Create(World world, VersionViewData forced, VersionViewData optional)
    {
        PopupUpdateUIView view = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "UpdateCanvas", sortingOrder: SortingOrder, keep: true);
            view = canvas.Entity.AddBehaviour<PopupUpdateUIView>();
            view.forceUpdate = forced;
            view.showUpdate = optional;
            var popup = MenuUi.ClosablePopup(canvas.Transform, new Vector2(860, 760));
            view.root = popup.Root;
            view.closeBtn = popup.Close;
            var p = popup.Content;
            view.titleTxt = UiKit.Title(p, "", ribbon: Palette.Blue);
            UiKit.Icon(p, "Emblem", world.Sprites().Get("splash.emblem", static () => SplashArt.Logo(400)), anchor: new Vector2(0.5f, 0), size: new Vector2(220), offset: new Vector2(0, 290));
            view.descriptionTxt = UiKit.Text(p, "Description", "", fontSize: 40, color: Palette.Muted, anchor: new Vector2(0.5f, 0), size: new Vector2(720, 130), offset: new Vector2(0, 490));
            view.updateBtn = UiKit.TextButton(p, "Update", "", anchor: new Vector2(0.5f, 1), size: new Vector2(420, 130), color: Palette.Green, offset: new Vector2(0, -110));
            view.btnTxt = view.updateBtn.Entity.GetInChild<Label>(includeInactive: true)!;
        });
        return view;
    }

    /// <summary>Which popup the kept and installed versions call for.</summary>
    public static Variant Check(int supported, int updated, int installed)
    {
        if (installed < 0) return Variant.None;
        if (installed < supported) return Variant.Forced;
        return installed < updated ? Variant.Optional : Variant.None;
    }

    /// <summary>Keeps any higher remote requirement for next time and shows what the kept ones call for; true when forced.</summary>
    public bool Init()
    {
        closeBtn.OnClick.RemoveAllListeners();
        closeBtn.OnClick.AddListener(Hide);
        var preferences = World.Preferences;
        var supported = preferences.GetInt(SupportedKey);
        var updated = preferences.GetInt(UpdatedKey);
        var remote = RemoteConfigManager.GetVersionData();
        if (supported < remote.supportedVersion) preferences.SetInt(SupportedKey, remote.supportedVersion);
        if (updated < remote.updatedVersion) preferences.SetInt(UpdatedKey, remote.updatedVersion);
        var installed = installedVersion();
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Version:{0}", installed));
        if (installed < 0) Log.Warning("The installed version is unknown; no update is asked for.");
        switch (Check(supported, updated, installed))
        {
            case Variant.Forced:
                ShowPopup(forceUpdate, false);
                return true;
            case Variant.Optional:
                ShowPopup(showUpdate, true);
                return false;
            default:
                return false;
        }
    }

    public void ShowPopup(VersionViewData texts, bool activeHide)
    {
        root.SetActive(true);
        titleTxt.Text = texts.title;
        descriptionTxt.Text = texts.description;
        btnTxt.Text = texts.buttonString;
        closeBtn.Show(activeHide);
        // The forced update has no way back: Esc stops at it.
        BackStack.Opened(root, activeHide ? Hide : null);
        updateBtn.OnClick.RemoveAllListeners();
        updateBtn.OnClick.AddListener(OpenUrl);
    }

    public void Hide() => root.SetActive(false);

    /// <summary>Opens the store page; the popup stays.</summary>
    public void OpenUrl() => StorePage.Open();
}
