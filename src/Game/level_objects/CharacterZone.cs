using HopQuest.Engine;

/// <summary>
/// The zone rule of the objects the character operates by a control: a trigger contact counts for the tag "Player",
/// or "Mount" while the character rides. A character of several colliders enters with its first counted collider and
/// leaves with its last.
/// </summary>
public static class CharacterZone
{
    public static bool Counts(ObjectContact contact) => contact.IsTrigger && ScoreAward.IsCharacter(contact.Collider.Tag);
}

/// <summary>
/// The character's colliders inside a zone, by their own trigger contacts. The per-object view names one collider
/// of the character, and a wide untagged sensor on it (the magnet ring) would hide that its tagged body came in.
/// </summary>
public sealed class CharacterZoneColliders
{
    private readonly List<Collider> _inside = new(4);

    public bool Empty => _inside.Count == 0;

    /// <summary>True when <paramref name="other"/> counts as the character (and is now inside).</summary>
    public bool Enter(Collider other)
    {
        if (!ScoreAward.IsCharacter(other.Tag)) return false;
        if (!_inside.Contains(other)) _inside.Add(other);
        return true;
    }

    /// <summary>
    /// True when <paramref name="other"/> was inside as the character. The test at entry decides, so a mount that
    /// came in ridden and leaves after the rider got off still leaves.
    /// </summary>
    public bool Leave(Collider other) => _inside.Remove(other);

    public void Clear() => _inside.Clear();
}
