using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle screens' root: sets up the HUD and the battle's screens in a fixed order.</summary>
public sealed class MainUIView : SceneSingleton<MainUIView>
{
    public Entity root = null!;

    public void Init()
    {
        GameUIView.Required(nameof(MainUIView))?.Init();
        ChooseBufferUIView.Required(nameof(MainUIView))?.Init();
        TowerSelectionManagerUIView.Required(nameof(MainUIView))?.Init();
        ShowInfoItemsUIVIew.Required(nameof(MainUIView))?.Init();
        FinishUIVIew.Required(nameof(MainUIView))?.Init();
        PauseUIView.Required(nameof(MainUIView))?.Init();
        Show();
    }

    public void Show() => root.SetActive(true);
}
