using Palisade.Engine;
using Palisade.Engine.Input;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>The back key (Esc): closes the popup on top, else goes back to the home page, and there asks to quit.</summary>
public sealed class MenuBackKey : Behaviour
{
    public NavigatorBarUIView navigator = null!;
    public QuitPopupUIView quit = null!;

    protected override void OnUpdate()
    {
        if (!World.Input.WasKeyPressed(Key.Escape) || BackStack.CloseTop()) return;
        if (navigator.lastIndex != NavigatorBarUIView.HomePage) navigator.navigatorButtonUIVIews[NavigatorBarUIView.HomePage].Select(true);
        else quit.Show();
    }
}
