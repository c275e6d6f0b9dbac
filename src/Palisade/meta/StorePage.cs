using Palisade.Foundation;
using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The game's page in the store, opened only when the player asks (update, five-star rating).</summary>
public static class StorePage
{
    /// <summary>A constant of the game, never read from data or remote configuration.</summary>
    public const string Url = "https://palisade-game.example/store";

    public const string CannotOpenToast = "The store page could not be opened.";

    /// <summary>Opens the page; the player is told when it cannot open, not only the log.</summary>
    public static void Open()
    {
        if (!WebPage.Open(Url)) WarningManagerUIView.Required(nameof(StorePage))?.Show(CannotOpenToast, 1.5f);
    }
}
