using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Engine.Physics;
using Palisade.Engine.Rendering;
using Palisade.Foundation;
using Palisade.Services;
using Palisade.Battle;

namespace Palisade.Hero;

/// <summary>
/// The battle's own XP and level: kills add XP and may drop an orb, and every level gained asks for a
/// card offer. Keeps the threshold curve in use and the pool of orbs.
/// </summary>
public sealed class XpManager : SceneSingleton<XpManager>
{
    public const string OrbLayer = "XpOrb";
    public static readonly Vector2 ParkedPosition = new(1000, 1000);
    /// <summary>Added to the drop bonus to give the orb chance in percent.</summary>
    public const float BaseOrbChance = 15;

    public Observable<float> observablePlayerXp = new();
    public int level = 1;
    public XpLevels xpLevelsNormal = new();
    public XpLevels xpLevelsTutorialSpacial = new();
    public XpLevels xpLevels = new();
    public Template? templateXp;
    public Transform? parentXp;
    public List<XpItem> xpItems = new();
    public int countXp = 10;
    public float IncreaseXpBuff = 1.5f;
    /// <summary>The XP table of the learned skills, read at battle start (the meta game's; handed in by the scene builder).</summary>
    public Func<Dictionary<StatType, float>>? skillTreeXp;

    public float playerXp => observablePlayerXp.value;

    /// <summary>How far into the current level, 0 to 1; 0 when the level has no threshold.</summary>
    public float progressLevel
    {
        get
        {
            var threshold = XpLevel();
            return threshold > 0 ? playerXp / threshold : 0;
        }
    }

    public void Init()
    {
        var name = WaveManagerVersion.Required(nameof(XpManager))?.waveManager?.level.nameLevel ?? "";
        xpLevels = name.Contains("Tutorial", StringComparison.Ordinal) && RemoteConfigManager.FetchTutorialConfig().useXpTutorial
            ? xpLevelsTutorialSpacial
            : xpLevelsNormal;
        observablePlayerXp.value = 0;
        level = 1;
        IncreaseXpBuff += UtilsStat.GetValueBuff(Wired.Table(skillTreeXp, nameof(XpManager), nameof(skillTreeXp)), StatType.ExtraXP);
        if (xpItems.Count == 0) FillPool();
    }

    /// <summary>The threshold of the current level; past the end of the curve its last entry repeats, 0 for an empty curve.</summary>
    public float XpLevel()
    {
        var curve = xpLevels.xpLevels;
        if (curve.Count == 0) return 0;
        return level <= curve.Count ? curve[Math.Max(0, level - 1)] : curve[^1];
    }

    /// <summary>A kill's XP, with a chance of an orb worth twice as much; or a collected orb's XP.</summary>
    public void GetXp(float xp, Vector2 position, bool isXpItem, int direction)
    {
        CalculateXp(xp, isXpItem);
        if (isXpItem) return;
        var r = World.Random.Next(100);
        if (IncreaseXpBuff + BaseOrbChance > r) GetXpItem()?.Init(2 * xp, position, direction);
    }

    /// <summary>Adds XP (an orb's counts 1.5 times); only exceeding a threshold gains the level.</summary>
    public void CalculateXp(float xp, bool isXpItem)
    {
        var curve = xpLevels.xpLevels;
        var c = curve.Count;
        var total = xp * (isXpItem ? 1.5f : 1f) + playerXp;
        if (level < c)
        {
            while (level - 1 < c && total > curve[level - 1])
            {
                total -= curve[level - 1];
                LevelUp();
            }
        }
        else if (c > 0 && total > curve[^1])
        {
            total -= curve[^1];
            // Built only when kept: past the curve's end every level comes this way.
            if (Log.IsEnabled(LogLevel.Debug)) Log.Debug(total + "        " + curve[^1]);
            LevelUp();
        }
        observablePlayerXp.value = total;
    }

    public void EffectXpBuff(float xp) => IncreaseXpBuff += xp;

    private void LevelUp()
    {
        if (BufferManager.Required(nameof(XpManager)) is { } offers) StartRoutine(offers.ShowBuffAnimation());
        level++;
    }

    public XpItem? GetXpItem()
    {
        if (xpItems.Count == 0) FillPool();
        if (xpItems.Count == 0) return null;
        var orb = xpItems[0];
        xpItems.RemoveAt(0);
        orb.Entity.SetActive(true);
        return orb;
    }

    /// <summary>Makes orbs, batch by batch, until the pool holds this many (a battle's load).</summary>
    public void Reserve(int count)
    {
        var before = -1;
        while (xpItems.Count < count && xpItems.Count != before)
        {
            before = xpItems.Count;
            FillPool();
        }
    }

    public void ReturnXpItem(XpItem item)
    {
        item.Park();
        item.Entity.SetActive(false);
        xpItems.Add(item);
    }

    private void FillPool()
    {
        if (templateXp is null)
        {
            Log.Error("XpManager has no orb template; no orbs drop.");
            return;
        }
        for (var i = 0; i < countXp; i++)
        {
            var orb = templateXp.Instantiate(World, parentXp).Get<XpItem>();
            if (orb is null) continue;
            orb.Park();
            orb.Entity.SetActive(false);
            xpItems.Add(orb);
        }
    }

    /// <summary>Builds the XP manager with its orb template.</summary>
    public static XpManager Create(World world)
    {
        var root = new Entity(world, "Xp");
        var xp = root.AddBehaviour<XpManager>();
        var tables = GameDatabase.Current.xpTables;
        xp.xpLevelsNormal = tables.xpLevelsNormal;
        xp.xpLevelsTutorialSpacial = tables.xpLevelsTutorialSpacial;
        xp.parentXp = new Entity(world, "XpOrbs", root.Transform).Transform;
        var layer = DefineOrbLayer(world);
        xp.templateXp = new Template("XpOrb", (w, parent) =>
        {
            var e = new Entity(w, "XpOrb", parent);
            var body = e.AddBehaviour<RigidBody2D>();
            body.BodyType = RigidBodyType.Kinematic;
            var trigger = e.AddBehaviour<CircleCollider2D>();
            trigger.Radius = 0.3f;
            trigger.IsTrigger = true;
            trigger.Layer = layer;
            var look = e.AddBehaviour<SpriteRenderer>();
            look.Sprite = CardArt.Orb(w);
            look.SortingLayer = BattleSorting.Overlay;
            var orb = e.AddBehaviour<XpItem>();
            orb.acceleration = 30;
            orb.maxSpeed = 14;
            return e;
        });
        return xp;
    }

    /// <summary>The orbs meet the hero only.</summary>
    public static int DefineOrbLayer(World world)
    {
        var layers = world.Physics().Layers;
        var orb = layers.Define(OrbLayer);
        var hero = layers.Define(BattleLayers.Character);
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (layers.NameOf(i) is not null) layers.SetCollision(orb, i, i == hero);
        return orb;
    }
}
