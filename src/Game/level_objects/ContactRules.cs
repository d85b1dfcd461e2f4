using HopQuest.Engine;

/// <summary>Who counts as the character for the contact triggers: "Player", or "Mount" while the character rides.</summary>
public static class ContactRules
{
    public static bool IsCharacter(string tag) => ScoreAward.IsCharacter(tag);

    /// <summary>A plain loop over a tag list (no LINQ in contact paths).</summary>
    public static bool HasTag(List<string>? tags, string tag)
    {
        if (tags == null) return false;
        for (var i = 0; i < tags.Count; i++)
            if (tags[i] == tag) return true;
        return false;
    }
}
