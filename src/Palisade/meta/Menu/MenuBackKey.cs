using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The back key (Esc): closes the popup on top, else goes back to the home page, and there asks to quit.</summary>
public sealed class MenuBackKey : Behaviour
{
    public NavigatorBarUIView navigator = null!;
    public QuitPopupUIView quit = null!;
    public PopupUpdateUIView update = null!;
    /// <summary>The reward popup, on its own canvas over the menu's popups.</summary>
    public PopupChestUIView rewardPopup = null!;

    protected override void OnUpdate()
    {
        // Over the forced update, which covers everything, the back key has nothing to go back to.
        if (!World.Input.WasKeyPressed(Key.Escape) || update.IsForced) return;
        if (rewardPopup.IsShown)
        {
            rewardPopup.closeBtn.OnClick.Invoke();
            return;
        }
        if (BackStack.CloseTop()) return;
        if (navigator.lastIndex != NavigatorBarUIView.HomePage) navigator.navigatorButtonUIVIews[NavigatorBarUIView.HomePage].Select(true);
        else quit.Show();
    }
}
