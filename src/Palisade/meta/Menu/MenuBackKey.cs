using Palisade.Engine;
using Palisade.Engine.UI;

namespace Palisade.Meta;

/// <summary>
/// The menu's own back, for Esc with no popup open (the popups take it themselves while they show):
/// back to the home page, and there the question whether to quit.
/// </summary>
public sealed class MenuBackKey : Behaviour
{
    public NavigatorBarUIView navigator = null!;
    public QuitPopupUIView quit = null!;

    protected override void OnStart() => BackStack.SetSceneBack(this, Back);

    public void Back()
    {
        if (navigator.lastIndex != NavigatorBarUIView.HomePage) navigator.navigatorButtonUIVIews[NavigatorBarUIView.HomePage].Select(true);
        else quit.Show();
    }
}
