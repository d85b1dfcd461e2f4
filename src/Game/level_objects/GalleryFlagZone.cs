using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>
/// For test scenes: holds a player state flag true while the character stands in this trigger zone, standing in
/// for whatever sets it in a level (a power, a hit), so the reactions to it can be tried by walking in.
/// </summary>
public class GalleryFlagZone : Component, IObjectContactHandler
{
    public PlayerStatesEnum flag;

    public void OnObjectContactBegin(ObjectContact contact)
    {
        if (CharacterZone.Counts(contact)) PlayerStates.SetPlayerStateValue(flag, true);
    }

    public void OnObjectContactContinue(ObjectContact contact) { }

    public void OnObjectContactEnd(ObjectContact contact)
    {
        if (CharacterZone.Counts(contact)) PlayerStates.SetPlayerStateValue(flag, false);
    }
}
