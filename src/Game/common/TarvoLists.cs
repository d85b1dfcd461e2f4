namespace TarvoLists;

// Selector fields: each holds one index into a catalogue, chosen in a scene file.

/// <summary>A position in the flat level list; 0 means none chosen.</summary>
public sealed class ListOfLevels { public int Index; }

/// <summary>A world number; 0 means none chosen.</summary>
public sealed class ListOfWorlds { public int Index; }

/// <summary>A score-type number.</summary>
public sealed class ListOfScores { public int Index; }

/// <summary>A character number.</summary>
public sealed class ListOfPlayers { public int Index; }

/// <summary>A clothing item number.</summary>
public sealed class ListOfClothingItems { public int Index; }

/// <summary>A clothing category number.</summary>
public sealed class ListOfClothingCategories { public int Index; }

/// <summary>A weapon number.</summary>
public sealed class ListOfWeapons { public int Index; }

/// <summary>An input control number.</summary>
public sealed class ListOfInputControls { public int Index; }
