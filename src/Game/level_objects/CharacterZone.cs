using HopQuest.Engine;

/// <summary>
/// The zone rule of the objects the character operates by a control: a trigger contact counts for the tag "Player",
/// or "Mount" while the character rides; the per-object contact view makes a character of several colliders enter
/// with its first and leave with its last.
/// </summary>
public static class CharacterZone
{
    public static bool Counts(ObjectContact contact) => contact.IsTrigger && ScoreAward.IsCharacter(contact.Collider.Tag);
}
