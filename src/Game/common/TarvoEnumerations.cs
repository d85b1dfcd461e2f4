namespace TarvoEnumerations;

// Values are stored in scenes and data assets; never renumber them.

public enum PowersEnum
{
    FlyingPower = 0,
    ObjectMagnet = 1,
    ScoreDuplicator = 2,
    ProtectorShield = 3,
    TrapsConverter = 4,
    KillerShield = 5,
    Jetpack = 6,
}

public enum EnemyStatesEnum
{
    EnemyIsGrounded = 0,
    EnemyIsMoving = 1,
    EnemyLoseHealthPoint = 2,
    EnemyDie = 3,
    EnemyDirectionIsRight = 4,
    EnemyDirectionIsLeft = 5,
    EnemyAttack = 6,
}

public enum DirectionsXAxisEnum
{
    Left = 0,
    Right = 1,
}
