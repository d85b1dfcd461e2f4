/*
 * Names the whole numbers that stand for powers, enemy states, horizontal directions and player
 * states; there is no logic here. Each enum counts from 0 on its own, so a stored number means
 * something only together with its enum.
 */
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

/// <summary>
/// Right comes before left here (4, 5), but left before right in the player's states (15, 16).
/// </summary>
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

/// <summary>
/// Don't cast between this and PowersEnum: the first three powers share numbers, but
/// ProtectorShield is 3 there and 4 here, TrapsConverter 4 there and 3 here, and Jetpack 6 there
/// and 25 here.
/// </summary>
public enum PlayerStatesEnum
{
    UsingPowerToFly = 0,
    UsingPowerObjectMagnet = 1,
    UsingPowerScoreDuplicator = 2,
    UsingPowerTrapsConverter = 3,
    UsingPowerProtectorShield = 4,
    UsingPowerKillerShield = 5,
    PlayerIsGrounded = 6,
    PlayerIsMovingInXAxis = 7,
    IsTheSecondJump = 8,
    IsUnderWater = 9,
    PlayerWinLevel = 10,
    PlayerStartedToMove = 11,
    PlayerLoseHealthPoint = 12,
    PlayerLoseOneLive = 13,
    PlayerLoseAllLives = 14,
    PlayerDirectionIsLeft = 15,
    PlayerDirectionIsRight = 16,
    PlayerIsInImmunityTime = 17,
    PlayerIsInConstantReductionOfLife = 18,
    PlayerIsCrouchedDown = 19,
    PlayerIsRidingAMount = 20,
    PlayerInLadder = 21,
    PlayerMovesInLadder = 22,
    PlayerVelocityYPositive = 23,
    PlayerVelocityYNegative = 24,
    UsingPowerJetpack = 25,
    // Held per weapon category in PlayerStates, not in the flag table.
    PlayerAttackWithWeapon = 26,
    PlayerMovesInLadderToLeft = 27,
    PlayerMovesInLadderToRight = 28,
    PlayerMovesInLadderToDown = 29,
    PlayerMovesInLadderToUp = 30,
    PlayerLoseLevel = 31,
    PlayerReappearInSavePoint = 32,
    LevelStart = 33,
    // Held per weapon category in PlayerStates, not in the flag table.
    PlayerIsUsingSpecificWeaponCategory = 34,
    PlayerIsInParkourWall = 35,
}
