/*
 * Numbers the events; each value must stay distinct, because EventSystem groups handlers by number
 * alone and would mix events sharing one.
 */
namespace Palisade.Foundation;

/// <summary>The keys of the event bus.</summary>
public static class EventKeys
{
    public const int SHOW_BUFF = 0;
    public const int FINISH_GAME = 1;
    public const int ON_REMOTE_CONFIG_RETRIEVED = 2;
    public const int PLACE_TOWER = 3;
    public const int DEAD_PLAYER = 4;
    public const int REVIVE_PLAYER = 5;
    public const int PURCHASE_INITED = 6;
    public const int ON_PURCHASED = 7;
}
