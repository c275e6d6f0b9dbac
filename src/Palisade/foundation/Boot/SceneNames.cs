/*
 * Names the scenes once; SceneController takes its own constants from here.
 */
namespace Palisade.Foundation;

public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Menu = "Menu";
    public const string GamePlay = "GamePlay";
}
