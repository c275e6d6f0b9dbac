using Palisade.Engine;
using Palisade.Foundation;

namespace Palisade.Hero;

/// <summary>The battle screens' root: sets up the HUD and the battle's screens in a fixed order.</summary>
public sealed class MainUIView : SceneSingleton<MainUIView>
{
    public Entity root = null!;

    public void Init()
    {
        GameUIView.Instance?.Init();
        ChooseBufferUIView.Instance?.Init();
        TowerSelectionManagerUIView.Instance?.Init();
        ShowInfoItemsUIVIew.Instance?.Init();
        FinishUIVIew.Instance?.Init();
        PauseUIView.Instance?.Init();
        Show();
    }

    public void Show() => root.SetActive(true);
}
