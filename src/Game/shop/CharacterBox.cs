using TarvoLists;
using Selection = TarvoSavedData.Player.PlayerSelection;

/// <summary>Shows whether a character is locked, owned or the one chosen.</summary>
public class CharacterBox : PolledSelectionBox
{
    public ListOfPlayers character = new();

    protected override bool Owned => Selection.PlayerIsUnlocked(character.Index);
    protected override bool InUse => Selection.GetPlayerSelected() == character.Index;
}
