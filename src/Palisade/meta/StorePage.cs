using Palisade.Services;

namespace Palisade.Meta;

/// <summary>The game's page in the store, opened only when the player asks (update, five-star rating).</summary>
public static class StorePage
{
    /// <summary>A constant of the game, never read from data or remote configuration.</summary>
    public const string Url = "https://palisade-game.example/store";

    public static void Open() => WebPage.Open(Url);
}
