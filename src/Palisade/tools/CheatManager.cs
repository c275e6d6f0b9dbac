using System.Numerics;
using System.Text.Json;
using Palisade.Battle;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Rendering;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Hero;
using Palisade.Services;
using Palisade.Tutorial;

namespace Palisade.Tools;

/// <summary>
/// The developer's cheat panel, kept across scene loads in runs started with --debug: a tab that opens a
/// list of coloured buttons in three groups (battle, anywhere, currency). Every button goes through the
/// game's own operations, so the profile stays one the game could have made itself; a battle button
/// where there is no battle does nothing.
/// </summary>
public sealed class CheatManager : Singleton<CheatManager>
{
    public const int SortingOrder = 950;
    public const int CurrencyGrant = 10000;
    public const string SelectTowerToast = "Select a tower";

    public Entity root = null!;
    public Transform parentGameItems = null!;
    public Transform parentMenuItems = null!;
    public Transform parentAllItems = null!;
    public Entity rootItems = null!;
    public Button ControllActiveBtn = null!;
    public Entity tickImg = null!;
    /// <summary>List open; the panel starts closed whatever this holds.</summary>
    public bool lastState;

    public Color red = new(196, 64, 58), blue = new(52, 110, 196), golden = new(214, 160, 40), green = new(58, 150, 84),
        yellow = new(232, 204, 64), gray = new(98, 106, 122), white = new(236, 238, 242), orange = new(226, 122, 44), cryn = new(52, 176, 190);

    private bool _built;

    /// <summary>The panel on a canvas of its own, above every screen but the save-failure toast's.</summary>
    public static CheatManager Create(World world)
    {
        CheatManager cheats = null!;
        world.Build(() =>
        {
            var canvas = UiKit.Canvas(world, "CheatCanvas", SortingOrder);
            cheats = canvas.Entity.AddBehaviour<CheatManager>();
            CheatPanelView.Build(cheats, canvas.Transform);
        });
        return cheats;
    }

    protected override void OnStart() => Init();

    /// <summary>Builds the buttons once and starts with the list hidden; the tab flips it.</summary>
    public void Init()
    {
        if (_built) return;
        _built = true;
        tickImg.SetActive(lastState);
        rootItems.SetActive(lastState);
        root.SetActive(true);
        rootItems.SetActive(false);
        ControllActiveBtn.OnClick.RemoveAllListeners();
        ControllActiveBtn.OnClick.AddListener(() =>
        {
            lastState = !lastState;
            tickImg.SetActive(lastState);
            rootItems.SetActive(lastState);
        });
        CheatGame();
        CheatAll();
        CheatMenu();
    }

    public void CheatGame()
    {
        CreatButtons("Add_Buff_tower", parentGameItems, red, AddBuffTower);
        CreatButtons("Show_Buff", parentGameItems, gray, static () => BufferManager.Instance?.ShowBuffer());
        Spacer(parentGameItems);
        CreatButtons("Win", parentGameItems, green, static () => GamePlayManager.Instance?.FinishGame(true, 1.0f, 1));
        CreatButtons("Lose", parentGameItems, red, static () => GamePlayManager.Instance?.FinishGame(false, 0.3f, 0));
        Spacer(parentGameItems);
        CreatButtons("Speed_Normal", parentGameItems, white, static () => TimeManager.Instance?.TestSpeed(1));
        CreatButtons("Speed_4X", parentGameItems, orange, static () => TimeManager.Instance?.TestSpeed(4));
        CreatButtons("Speed_2X", parentGameItems, red, static () => TimeManager.Instance?.TestSpeed(2));
    }

    public void CheatAll()
    {
        CreatButtons("Remove_Purchase", parentAllItems, golden, RemovePurchase);
        Spacer(parentAllItems);
        CreatButtons("Max", parentAllItems, gray, AdManager.OpenDebugger);
        CreatButtons("Finish_Tutorial", parentAllItems, red, FinishTutorial);
    }

    public void CheatMenu()
    {
        CreatButtons("add_RedGem", parentMenuItems, red, () => AddCurrency(TypeReward.RED_GEM));
        CreatButtons("add_BlueGem", parentMenuItems, blue, () => AddCurrency(TypeReward.BLUE_Diamond));
    }

    /// <summary>One button under a group: its face takes the colour, its label the name.</summary>
    public Button CreatButtons(string nameFuntion, Transform parent, Color color, Action action)
    {
        var button = CheatPanelView.Button(parent, nameFuntion, color);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
        return button;
    }

    private static void Spacer(Transform parent) => CheatPanelView.Spacer(parent);

    private static void AddBuffTower()
    {
        if (BufferManager.Instance is not { } cards) return;
        if (ShowInfoItemsUIVIew.Instance?.ID is not { } id)
        {
            WarningManagerUIView.Required(nameof(CheatManager))?.Show(SelectTowerToast, 1f);
            return;
        }
        cards.GetBuffTest(id);
    }

    /// <summary>Every preference key goes (volumes too), and the profile forgets its purchases and its draw cursors.</summary>
    private void RemovePurchase()
    {
        World.Preferences.DeleteAll();
        if (Repository("Remove_Purchase") is not { } repository) return;
        repository.userInventury.userPurchased.Clear();
        repository.userInventury.drawState.Clear();
        repository.SaveData();
    }

    /// <summary>Marks the first tutorial stages done, moves the account past them and opens the menu.</summary>
    private void FinishTutorial()
    {
        if (Repository("Finish_Tutorial") is not { } repository) return;
        var profile = repository.userInventury;
        foreach (var stage in FinishedStages) profile.tutorialStages[stage] = true;
        profile.forceGoToGame = false;
        for (var i = 0; i < 3; i++) profile.passedTutorial.Add(false);
        profile.TutorialFinised1 = true;
        profile.missionlevelSelected = 1;
        profile.maxLevelMissionUnlocked = 1;
        profile.playerLevel = 2;
        profile.playerXp = 140;
        if (World.Scenes.FindObjectOfType<StoryManager>() is { } story)
        {
            story.StopAllRoutines();
            story.Entity.SetActive(false);
        }
        repository.SaveData();
        SceneController.LoadMenu();
    }

    public static readonly IReadOnlyList<string> FinishedStages = [UserInventury.FirstTutorialStage, "ChangeTower", "ChangeItem"];

    /// <summary>Grants the amount as a reward: pending for the menu's popup, counted for the quest, saved.</summary>
    private static void AddCurrency(TypeReward kind)
    {
        if (Repository("add currency") is not { } repository) return;
        var rewards = new List<RewardNew> { new(kind, CurrencyGrant, "") };
        Log.Debug(JsonSerializer.Serialize(rewards, GameDataJson.Options));
        repository.userInventury.AddRewards(rewards, ResourceItemType.Lose, false);
        repository.SaveData();
    }

    private static AppData? Repository(string action)
    {
        if (AppData.Instance is { userInventury: not null } repository) return repository;
        Log.Error($"Cheat {action}: no profile is loaded (AppData missing); nothing changed.");
        return null;
    }
}

/// <summary>The cheat panel's look: the tab with its tick, and the three button columns on a dark plate.</summary>
internal static class CheatPanelView
{
    private static readonly Vector2 ButtonSize = new(300, 70);

    public static void Build(CheatManager cheats, Transform canvas)
    {
        var root = UiBuild.Element(canvas, "Root").Stretch();
        cheats.root = root.Entity;
        // A tab on the right edge, beside the battle field and clear of the menu's header and buttons.
        var tab = UiKit.TextButton(root.Transform, "Toggle", "DEV", new Vector2(1, 0.62f), new Vector2(96, 150), new Color(24, 30, 44, 235), offset: new Vector2(-22, 0));
        var caption = tab.Entity.GetInChildren<Label>()[0];
        caption.Rect.AnchoredPosition = new Vector2(-16, 34);
        caption.Rect.SizeDelta = new Vector2(64, 40);
        caption.FontSize = 28;
        var box = UiKit.Panel(tab.Transform, "TickBox", new Vector2(0.5f), new Vector2(44), new Color(8, 10, 16), 10, new Vector2(-16, -24));
        box.RaycastTarget = false;
        var tick = UiKit.Icon(box.Transform, "Tick", BattleIcons.Tick(canvas.Entity.World), new Vector2(0.5f), new Vector2(36));
        tick.Color = Palette.Gold;
        cheats.ControllActiveBtn = tab;
        cheats.tickImg = tick.Entity;

        var list = UiKit.Panel(root.Transform, "Items", new Vector2(0.5f, 0), new Vector2(1020, 780), new Color(16, 20, 30, 250), 36, new Vector2(0, 690));
        UiKit.Panel(list.Transform, "Body", new Vector2(0.5f), new Vector2(1004, 764), new Color(30, 38, 54), 30).RaycastTarget = false;
        cheats.rootItems = list.Entity;
        cheats.parentGameItems = Column(list.Transform, "Battle", 0);
        cheats.parentAllItems = Column(list.Transform, "Anywhere", 1);
        cheats.parentMenuItems = Column(list.Transform, "Currency", 2);
    }

    public static Button Button(Transform parent, string name, Color color)
    {
        var button = UiKit.TextButton(parent, name, name, new Vector2(0.5f, 0), ButtonSize, color);
        var label = button.Entity.GetInChildren<Label>(includeInactive: true)[0];
        label.Color = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f > 180 ? new Color(24, 28, 38) : Color.White;
        return button;
    }

    public static void Spacer(Transform parent) =>
        UiBuild.Element(parent, "Space").Place(new Vector2(0.5f, 0), new Vector2(ButtonSize.X, 18));

    private static Transform Column(Transform list, string title, int index)
    {
        var x = 170 + index * 340;
        UiKit.Text(list, title + "Title", title, 40, Palette.Muted, new Vector2(0, 0), new Vector2(300, 60), new Vector2(x, 56));
        var column = UiBuild.Element(list, title).Place(new Vector2(0, 0), new Vector2(ButtonSize.X, 660), new Vector2(x, 106), new Vector2(0.5f, 0));
        var layout = column.With<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = UiAlign.Top;
        return column.Transform;
    }
}
