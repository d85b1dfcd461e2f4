namespace Norvik.HopQuest2D;

/// <summary>Shows the coins collected in this level; the counter lives for the process and restarts at 0 in every level that shows it.</summary>
public class NumberOfCoins_Mobile : ArcadeCounter<NumberOfCoins_Mobile>;
