using System.Text.Json.Serialization;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Foundation;

namespace Palisade.Meta;

/// <summary>
/// A feature button of the home page's dock: hidden (unless <see cref="canActive"/>) until the account
/// reaches its level, then announced once in the unlock popup and shown from then on.
/// </summary>
[Serializable]
public class Dock
{
    /// <summary>The preference-store key of the announcement: 1 once announced.</summary>
    public string id = "";
    public int unlockLevel;
    public bool canActive;
    public string title = "";
    public string description = "";
    /// <summary>The picture's name: "calendar", "chest", "skills", "inventory" or "shop".</summary>
    public string iconName = "";
    /// <summary>The navigator page the button opens; -1 for the daily-reward window.</summary>
    public int page = -1;

    [JsonIgnore] public Entity obj = null!;
    [JsonIgnore] public Sprite icon = null!;

    public static Sprite? IconOf(World world, string name) => name switch
    {
        "calendar" => MenuIcons.Calendar(world),
        "chest" => MenuIcons.Chest(world),
        "skills" => MenuIcons.Skills(world),
        "inventory" => MenuIcons.Inventory(world),
        "shop" => MenuIcons.Shop(world),
        _ => null,
    };
}
