/*
 * Offers the player curse deals during a battle, each trading up to three tower cards for a curse
 * on enemies. Create builds the hidden screen, and Init must follow it to record the title
 * positions, work out the schedule and wire the buttons. Show checks the next scheduled entry
 * against the XP level and, once it is due, starts a routine that waits for a quiet moment, draws
 * the cards and curse and opens the screen on the modal stack. The buttons lead to GetItems or
 * Cancel, and both close the screen through Hide. The drawn cards and curse sit in shared fields
 * until FillInfo draws again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Rendering;
using Palisade.Engine.Tweens;
using Palisade.Engine.UI;
using Palisade.Foundation;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>One scheduled curse deal: the battle level from which it is due.</summary>
public sealed class CurseBuffShowed
{
    public bool showed;
    /// <summary>
    /// Compared with the XpManager level, not with a wave number; the deal is due at this level or
    /// above.
    /// </summary>
    public int levelShow;

    public CurseBuffShowed(int level) => levelShow = level;
}

/// <summary>The pool of curses a deal can carry.</summary>
public sealed class CurseBuffListData : SceneSingleton<CurseBuffListData>
{
    /// <summary>
    /// GetData gives each entry the same chance, so a curse listed twice is drawn twice as often.
    /// </summary>
    public List<CurseBuffData> curseBuffDatas = new();

    /// <summary>A copy of a random curse; none when the pool is empty.</summary>
    public CurseBuffData? GetData() =>
        curseBuffDatas.Count == 0 ? null : curseBuffDatas[World.Random.Next(curseBuffDatas.Count)].Copy();
}

/// <summary>
/// A few times a battle: three tower cards for the deck in exchange for a curse on every enemy spawned
/// afterwards. The deal pauses the battle until it is taken or declined.
/// </summary>
public sealed class CurseBuffManager : SceneSingleton<CurseBuffManager>
{
    public const int SortingOrder = 650;
    /// <summary>How far above its place a title starts its slide, in canvas units.</summary>
    public const float TitleRise = 60;

    public CanvasGroup root = null!;
    /// <summary>
    /// The panel that scales in when a deal opens; the backdrop under root appears at once.
    /// </summary>
    public Transform rootObj = null!;
    public Label curseEffectTxt = null!;
    /// <summary>
    /// The title, picture and holder lists run in parallel: index i in each belongs to the same
    /// row. The loops check the lengths, so a missing element leaves a row partly filled instead of
    /// throwing.
    /// </summary>
    public List<Label> itemTitleTxt = new();
    public List<Image> itemIconImg = new();
    public List<Transform> itemIconObj = new();
    public List<CurseBuffShowed> curseBuffShoweds = new();
    public Button getBtn = null!;
    public Button cancelBtn = null!;
    /// <summary>
    /// Index of the next entry in curseBuffShoweds. It moves on when a deal opens, not when it
    /// falls due, so a deal that is still waiting keeps its place.
    /// </summary>
    public int lastShowCurseBuff;
    public bool canShow;
    public List<CardBuff> buffs = new();
    public List<Vector2> textPositions = new();
    /// <summary>
    /// Null when the pool has no curse to give; the deal then still opens with its cards, shows an
    /// empty curse line and adds no curse when taken.
    /// </summary>
    public CurseBuffData? curseBuffData;
    /// <summary>The deal's own canvas, placed by the battle's modal stack.</summary>
    public UiCanvas modalCanvas = null!;

    public void Init()
    {
        // The resting places are read here, before a deal has moved the titles, because Deal
        // shifts them and Reveal needs a fixed target to bring them back to.
        textPositions.Clear();
        foreach (var title in itemTitleTxt) textPositions.Add(title.Transform.Position);
        var level = WaveManagerVersion.Required(nameof(CurseBuffManager))?.waveManager?.level ?? new LevelBaseData();
        var n = level.countShowCurseBuff;
        if (n > 0)
        {
            var waves = level.WaveCount();
            // Spreads the deals evenly inside the battle, with none at its very end. The inner
            // division drops the remainder before doubling: 10 waves and 2 deals give 2 * (10 / 3)
            // = 6 and 2 * (20 / 3) = 12. With few waves the first can be 0 and so due at once. The
            // levels never fall as i grows, which lets Show look at just the next entry.
            for (var i = 1; i <= n; i++) curseBuffShoweds.Add(new CurseBuffShowed(2 * (waves * i / (n + 1))));
            // Old listeners are cleared first so that a repeated Init does not make one press hand
            // out the cards twice.
            getBtn.OnClick.RemoveAllListeners();
            getBtn.OnClick.AddListener(GetItems);
            cancelBtn.OnClick.RemoveAllListeners();
            cancelBtn.OnClick.AddListener(Cancel);
            canShow = true;
        }
        Hide();
    }

    /// <summary>Starts waiting for the moment of the next deal when it is due.</summary>
    public void Show()
    {
        if (!canShow || lastShowCurseBuff < 0 || lastShowCurseBuff >= curseBuffShoweds.Count) return;
        var next = curseBuffShoweds[lastShowCurseBuff];
        if (next.showed) return;
        if ((XpManager.Required(nameof(CurseBuffManager))?.level ?? 0) < next.levelShow) return;
        // Show can be called again while a due deal is still waiting; stopping the earlier routine
        // keeps two copies of Deal from opening the same entry.
        StopAllRoutines();
        StartRoutine(Deal());
    }

    public void Hide()
    {
        // Hides the backdrop and not the canvas entity that carries this manager, so the manager's
        // own entity stays active for the routine that waits for the next deal.
        root.Entity.SetActive(false);
        BattleModals.Stack?.Close(modalCanvas);
    }

    /// <summary>
    /// Null when there is no GamePlayManager, which matches none of the states Deal tests, so the
    /// deal goes on waiting.
    /// </summary>
    private static GameState? BattleState => GamePlayManager.Required(nameof(CurseBuffManager))?.GameState;

    /// <summary>
    /// A deal opens only over the running battle at normal speed with no other screen up: during the
    /// revive offer it waits, and once the battle is over it is dropped.
    /// </summary>
    private IEnumerator Deal()
    {
        // Holds the deal back while the XP bar is 60% full or more, so it does not open close to
        // the next level-up.
        yield return Wait.Until(static () => (XpManager.Required(nameof(CurseBuffManager))?.progressLevel ?? 0) < 0.6f);
        // WIN and LOSE also end this wait, or the routine would hang on after the battle; the
        // check below then drops the deal. A missing modal stack counts as no screen open.
        yield return Wait.Until(() => BattleState is GameState.WIN or GameState.LOSE
            || (BattleState == GameState.START && World.Time.TimeScale >= 1 && BattleModals.Required(nameof(CurseBuffManager))?.Count is null or 0));
        if (BattleState != GameState.START) yield break;
        lastShowCurseBuff++;
        FillInfo();
        root.Entity.SetActive(true);
        root.Alpha = 1;
        root.Interactable = true;
        SfxManager.Instance?.ShowPopup();
        // Cancel goes to the stack as well, so a close that comes from there has the same effect
        // as the decline button.
        BattleModals.Stack?.Open(modalCanvas, TimeHold.Pause, Cancel);
        var firstColor = itemTitleTxt.Count > 0 ? itemTitleTxt[0].Color : Engine.Rendering.Color.White;
        for (var i = 0; i < itemIconObj.Count; i++)
        {
            if (i < itemTitleTxt.Count && i < textPositions.Count)
            {
                // Canvas y grows downward, so subtracting TitleRise puts the title above its
                // resting place.
                itemTitleTxt[i].Transform.Position = textPositions[i] - new Vector2(0, TitleRise);
                itemTitleTxt[i].Color = firstColor.WithAlpha(0f);
            }
            itemIconObj[i].LocalScale = Vector2.Zero;
        }
        // Reveal is passed as the tween's callback so the rows follow the panel's own scaling.
        UIAnimationUtils.AnimateScale(rootObj, Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack, () => StartRoutine(Reveal()));
        yield return Wait.Realtime(0.3f);
    }

    /// <summary>
    /// Brings the rows in one after another, 0.15 seconds apart. The wait is in real time because
    /// the open deal holds the battle paused.
    /// </summary>
    private IEnumerator Reveal()
    {
        for (var i = 0; i < itemIconObj.Count; i++)
        {
            UIAnimationUtils.AnimateScale(itemIconObj[i], Vector2.Zero, Vector2.One, 0.2f, Ease.OutBack);
            if (i < itemTitleTxt.Count && i < textPositions.Count)
            {
                UIAnimationUtils.AnimateMove(itemTitleTxt[i].Transform, textPositions[i], 0.5f, Ease.OutExpo);
                UIAnimationUtils.AnimateAlphaText(itemTitleTxt[i], 0.3f, null, 1, 0.3f);
            }
            yield return Wait.Realtime(0.15f);
        }
    }

    /// <summary>Three random cards of the selected towers (repeats allowed) and a random curse.</summary>
    public void FillInfo()
    {
        buffs.Clear();
        // A draw that yields no card is skipped, so buffs may hold fewer than three; the leftover
        // rows get empty text and no picture below.
        for (var i = 0; i < 3; i++)
            if (BufferManager.Required(nameof(CurseBuffManager))?.GetBuff() is { } card) buffs.Add(card);
        for (var i = 0; i < itemTitleTxt.Count; i++)
        {
            var card = i < buffs.Count ? buffs[i] : null;
            itemTitleTxt[i].Text = card is null ? "" : BuffDataManager.CardText(card, false);
            if (i >= itemIconImg.Count) continue;
            var tower = card is null ? null : AppData.Required(nameof(CurseBuffManager))?.towers.Find(t => t.id == card.id);
            itemIconImg[i].Sprite = tower is null ? null : TowerArt.Placement(World, tower);
        }
        curseBuffData = CurseBuffListData.Required(nameof(CurseBuffManager))?.GetData();
        curseEffectTxt.Text = curseBuffData is null
            ? ""
            : string.Format(CultureInfo.InvariantCulture, curseBuffData.description, curseBuffData.value);
    }

    /// <summary>Takes the deal: the cards join the deck, the battle resumes, later enemies carry the curse.</summary>
    public void GetItems()
    {
        foreach (var card in buffs) DeckManager.Required(nameof(CurseBuffManager))?.AddTowerInDeck(card);
        Hide();
        // Passes on the very object the screen described. The next FillInfo replaces the field and
        // does not edit this object.
        if (curseBuffData is not null) EnemyManager.Required(nameof(CurseBuffManager))?.AddCurseBuff(curseBuffData);
    }

    /// <summary>
    /// Grants nothing. Deal has already moved the index on, so a declined deal is not offered
    /// again.
    /// </summary>
    private void Cancel() => Hide();

    /// <summary>Builds the curse deal's screen, hidden.</summary>
    public static CurseBuffManager Create(World world)
    {
        var canvas = UiKit.Canvas(world, "CurseDealCanvas", sortingOrder: SortingOrder);
        var manager = canvas.Entity.AddBehaviour<CurseBuffManager>();
        manager.modalCanvas = canvas;
        var backdrop = UiKit.Backdrop(canvas.Transform, "CurseDeal", color: new Color(12, 4, 16, 200));
        manager.root = backdrop.Rect.With<CanvasGroup>();
        var body = UiKit.Panel(backdrop.Transform, "Body", anchor: new Vector2(0.5f, 0.48f), size: new Vector2(960, 1040), color: new Color(48, 22, 60, 245), radius: 48);
        UiKit.Panel(body.Transform, "Trim", anchor: new Vector2(0.5f), size: new Vector2(930, 1010), color: new Color(90, 40, 110), radius: 40).RaycastTarget = false;
        manager.rootObj = body.Transform;
        UiKit.Text(body.Transform, "Title", "Cursed Deal", fontSize: 80, color: new Color(240, 120, 255), anchor: new Vector2(0.5f, 0.09f), size: new Vector2(860, 100));
        UiKit.Text(body.Transform, "Offer", "Take three tower cards...", fontSize: 40, color: Palette.Ink, anchor: new Vector2(0.5f, 0.18f), size: new Vector2(860, 60));
        // Three rows to match the three draws in FillInfo, at heights 0.3, 0.44 and 0.58 of the
        // panel. The holder's radius of 65 is half its size of 130, which makes it round.
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + i * 0.14f;
            var holder = UiKit.Panel(body.Transform, "Icon" + i, anchor: new Vector2(0.17f, y), size: new Vector2(130), color: new Color(30, 48, 80), radius: 65);
            var icon = UiBuild.Element(holder.Transform, "Picture").Place(new Vector2(0.5f), new Vector2(100)).With<Image>();
            icon.PreserveAspect = true;
            manager.itemIconObj.Add(holder.Transform);
            manager.itemIconImg.Add(icon);
            var title = UiKit.Text(body.Transform, "Card" + i, "", fontSize: 38, color: Palette.CardGold, anchor: new Vector2(0.6f, y), size: new Vector2(620, 110));
            title.Alignment = UiAlign.Left;
            manager.itemTitleTxt.Add(title);
        }
        UiKit.Text(body.Transform, "Price", "...and every monster from now on:", fontSize: 38, color: Palette.Ink, anchor: new Vector2(0.5f, 0.72f), size: new Vector2(860, 60));
        manager.curseEffectTxt = UiKit.Text(body.Transform, "Curse", "", fontSize: 48, color: new Color(255, 110, 110), anchor: new Vector2(0.5f, 0.79f), size: new Vector2(860, 80));
        manager.getBtn = UiKit.TextButton(body.Transform, "Take", "Take the deal", anchor: new Vector2(0.3f, 0.91f), size: new Vector2(380, 110), color: new Color(150, 60, 170));
        manager.cancelBtn = UiKit.TextButton(body.Transform, "Decline", "No, thanks", anchor: new Vector2(0.72f, 0.91f), size: new Vector2(320, 110), color: new Color(80, 84, 96));
        backdrop.Entity.SetActive(false);
        return manager;
    }
}
