using System.Numerics;
using Palisade.Engine;
using Palisade.Engine.Logging;
using Palisade.Foundation;

namespace Palisade.Battle;

/// <summary>
/// The arrow tower: its crossbow sweeps while idle and snaps to each target; cards add bolts and a
/// chance of a two-second burst at double speed.
/// </summary>
public sealed class ArrowTower : IntervalTower
{
    public const float BoostSeconds = 2;

    public List<Transform> directionTransform = new();
    public float speed = 30;
    public int lastDirection = -1;
    public int rotatedDegree;
    public float lastAngle;
    public float speedDamageChance;
    public bool isInSpeed;
    private float _boostEnds;

    public override void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        base.ApplyBuffs(towerUpgrade);
        speedDamageChance = Dynamic(StatType.AR_TemporaryAttackSpeedBoost);
        countShoot = countShootMain + (int)Dynamic(StatType.AR_ExtraProjectile);
    }

    public override void UpdateTower()
    {
        if (isInSpeed && time >= _boostEnds) isInSpeed = false;
        base.UpdateTower();
        if (!inAttack) SweepStep();
    }

    private void SweepStep()
    {
        rotatedDegree++;
        if (rotatedDegree == 150)
        {
            rotatedDegree = 0;
            lastDirection = -lastDirection;
        }
        lastAngle += World.Time.StepDelta * speed * lastDirection;
        Turn(lastAngle);
    }

    private void Turn(float angle)
    {
        foreach (var t in directionTransform) t.LocalRotation = angle;
    }

    /// <summary>The boost roll: a burst that makes the next search come at once and halves the delay for 2 s.</summary>
    protected override void BeforeShot()
    {
        if (isInSpeed || speedDamageChance <= 0) return;
        var r = BattleRoll.Next();
        if (World.Debug) Log.Debug(string.Format("random++ {0}  chance++ {1}", r, speedDamageChance));
        if (r > speedDamageChance) return;
        timeNext = 0;
        isInSpeed = true;
        _boostEnds = time + BoostSeconds;
    }

    public override void ShootTower()
    {
        if (directionTransform.Count > 0)
        {
            var d = targetPosition - directionTransform[0].Position;
            var a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90;
            rotatedDegree = 0;
            lastAngle = a;
            Turn(a);
        }
        base.ShootTower();
    }

    public override float GetDelayAttack()
    {
        var delay = maxDelay / GetDelayAttackInfo();
        return isInSpeed ? delay / 2 : delay;
    }
}

/// <summary>The archer: extra arrows from cards, and a chance of a quick second volley when enemies first come in range.</summary>
public sealed class ArcherTower : LookTower
{
    public bool attacked;

    public override void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        base.ApplyBuffs(towerUpgrade);
        countShoot = countShootMain + (int)Dynamic(StatType.AC_ExtraProjectile);
    }

    protected override void AfterSearch(bool found)
    {
        if (found)
        {
            var c = Dynamic(StatType.AC_ExtraAttackChance);
            if (!attacked && c > 0 && BattleRoll.Next() <= c) timeNext = 0;
        }
        attacked = found;
    }
}

/// <summary>The cannon: shells on extra targets from cards, and a chance of one more target per shot.</summary>
public sealed class CannonTower : IntervalTower
{
    public override float CalculateRange() => base.CalculateRange();

    public override void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        base.ApplyBuffs(towerUpgrade);
        countShoot = countShootMain + (int)Dynamic(StatType.CN_AttackAdditionalTarget);
    }

    protected override void ReleaseShot()
    {
        var c = Dynamic(StatType.CN_ExtraAttackChance);
        var wanted = c > 0 && BattleRoll.Next() <= c ? countShoot + 1 : countShoot;
        FireAtTargets(Math.Min(wanted, enemyTargets.Count));
    }
}

/// <summary>The dragon breathes beside itself toward the nearest target; extra flames go to the mirrored side of the field.</summary>
public sealed class DragonTower : LookTower
{
    public override void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        base.ApplyBuffs(towerUpgrade);
        countShoot = 1 + (int)Dynamic(StatType.DR_ExtraFlameDirection);
    }

    /// <summary>The dragon does not turn its parts; its flame picks the side.</summary>
    protected override void FaceTarget() { }

    protected override void ReleaseShot()
    {
        var n = Math.Min(countShoot, enemyTargets.Count);
        if (n == 0) return;
        var stats = ShotStats();
        var p = enemyTargets[0].target.Position;
        for (var i = 0; i < n; i++) FireZone(stats, i == 0 ? p : new Vector2(-p.X, p.Y));
    }
}

/// <summary>The spiked wall: strikes what stands beside it, and may bring a tower card when placed.</summary>
public sealed class TrapWallTower : IntervalTower
{
    public override void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        base.Init(id, position, towerInfo, indexTower);
        StartRoutine(AddTowerCardLater(StatType.SW_AddTowerCard));
    }
}

/// <summary>The frost tower's pulse slows everything in range.</summary>
public sealed class FreezeTower : IntervalTower { }

/// <summary>The fire spirit turns toward its target and throws fireballs.</summary>
public sealed class SpiriteFireTower : LookTower { }

/// <summary>The thorn trap lies flat on the path and stings what walks over it.</summary>
public sealed class TrapTower : IntervalTower { }

/// <summary>The wall tower raises a wall that pushes enemies up the field.</summary>
public sealed class WallTower : IntervalTower { }

/// <summary>The warrior turns toward its target and sweeps with his blade.</summary>
public sealed class WarriorTower : LookTower { }

/// <summary>
/// The bone grinder: lines of sparks turning about the tower, hurting every enemy they touch. Cards add
/// lines and sparks; they are never taken away.
/// </summary>
public sealed class BoneGrinderTower : BaseTower
{
    public sealed class RollData
    {
        public Transform parent = null!;
        public int rollCount;
        public int rollCountCreated;
    }

    public Transform parentZoneies = null!;
    public List<RollData> rollData = new();
    public Template? templateDamageZone;
    public Template? templateParentRoll;
    public int baseCreatedLineRoll = 1;
    public int baseCreatedCountRoll = 3;
    public int createdCountLineRoll;
    public int createdCountRoll;
    public int countLineRoll;
    public int CountRoll;
    public float degree;
    public float speed = 120;
    public List<DamageZoneBase> damageZoniesUsed = new();
    public int direction = 1;
    public float time;
    public float timeStep = 0.1f;

    public override void Init(string id, Vector2 position, TowerInfo towerInfo, int indexTower)
    {
        PlaceAndPrepare(id, position, towerInfo, indexTower);
        CreateLines(baseCreatedLineRoll);
    }

    private void CreateLines(int k)
    {
        for (var i = 0; i < k; i++)
        {
            var line = templateParentRoll?.Instantiate(World, parentZoneies) ?? new Entity(World, "Line", parentZoneies);
            var data = new RollData { parent = line.Transform, rollCount = baseCreatedCountRoll + CountRoll };
            rollData.Add(data);
            CreateSparks(data);
            createdCountLineRoll++;
        }
        var step = 360 / rollData.Count;
        for (var j = 0; j < rollData.Count; j++)
        {
            rollData[j].parent.LocalRotation = j * step;
            if (World.Debug) Log.Debug(rollData.Count + "     " + step + "      " + j * step);
        }
    }

    private void CreateSparks(RollData line)
    {
        while (line.rollCountCreated < line.rollCount && templateDamageZone is not null)
        {
            var spark = templateDamageZone.Instantiate(World, line.parent);
            spark.Transform.LocalPosition = new Vector2(line.rollCountCreated + 1, 0);
            line.rollCountCreated++;
            if (spark.Get<DamageZoneBase>() is { } zone) damageZoniesUsed.Add(zone);
        }
    }

    public override void ApplyBuffs(Dictionary<StatType, float> towerUpgrade)
    {
        base.ApplyBuffs(towerUpgrade);
        countLineRoll = baseCreatedLineRoll + CountOf(StatType.RL_ExtraSparkLine);
        CountRoll = CountOf(StatType.RL_ExtraSparks);
        if (World.Debug) Log.Debug(countLineRoll + "       " + CountRoll);
        if (createdCountLineRoll < countLineRoll) CreateLines(countLineRoll - rollData.Count);
        foreach (var line in rollData)
        {
            line.rollCount = baseCreatedCountRoll + CountRoll;
            CreateSparks(line);
        }
    }

    public override void UpdateTower()
    {
        var dt = World.Time.StepDelta;
        degree += speed * dt * GetDelayAttackInfo();
        parentZoneies.LocalRotation = degree;
        time += dt;
        if (time > timeStep)
        {
            time = 0;
            direction++;
        }
        var from = parentZoneies.Position;
        foreach (var spark in damageZoniesUsed)
        {
            spark.Init(GetAttackPower(), towerInfo.effectValueMain, isCritical, staticStat, from, Vector2.Zero, null);
            spark.UpdateZone(direction);
        }
    }
}
