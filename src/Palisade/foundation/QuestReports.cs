using Palisade.Engine;

namespace Palisade.Foundation;

/// <summary>
/// Where quest progress goes. Battles and granted rewards report here; the quest manager, which sits
/// higher up, is connected by the app wiring. Reports with nobody to take them are dropped, as those
/// that come before the quests are set up are.
/// </summary>
public static class QuestReports
{
    private static readonly WorldLocal<Action<TypeQuest, float, string>?> _sink = new();

    public static void Connect(Action<TypeQuest, float, string>? sink) => _sink.Value = sink;

    public static void Report(TypeQuest type, float amount, string idValue) => _sink.Value?.Invoke(type, amount, idValue);
}
