/// <summary>Side of a battle.</summary>
public enum GroupType
{
    Player = 0,
    Enemy = 1,
}

/// <summary>How a unit fights: melee on body contact or shooting projectiles from range.</summary>
public enum AttackType
{
    Near = 0,
    Far = 1,
}

/// <summary>Flight path of a projectile.</summary>
public enum OrbitType
{
    Straight = 0,
    Bezier = 1,
}
