namespace Palisade;

public static class GameDataValidator
{
    public static List<string> Validate(GameDatabase db) => new();
}
