namespace Palisade.Foundation;

/// <summary>One enemy kind; normal enemies and bosses share this shape.</summary>
[Serializable]
public class Enemy
{
    public string id = "";
    public float speed;
    public float health;
    public float attackPower;
    /// <summary>Seconds between two attacks.</summary>
    public float attackSpeed;
    public int xp;
    public string enemySkin = "";

    public Enemy() { }

    public Enemy(Enemy enemy)
    {
        id = enemy.id;
        speed = enemy.speed;
        health = enemy.health;
        attackPower = enemy.attackPower;
        attackSpeed = enemy.attackSpeed;
        xp = enemy.xp;
        enemySkin = enemy.enemySkin;
    }
}
