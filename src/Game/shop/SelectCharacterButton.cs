/*
 * Stores the clicked character's index as the chosen one after checking it against the loaded
 * catalogue.
 */
using HopQuest.Engine;
using TarvoLists;
using Selection = TarvoSavedData.Player.PlayerSelection;

/// <summary>Chooses a character (the boxes follow within a tenth of a second).</summary>
public class SelectCharacterButton : Component
{
    public ListOfPlayers characterToSelect = new();

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(SelectCharacter);

    public void SelectCharacter()
    {
        var count = PlayersManager.instance?.playerNames.Count ?? 0;
        // Without a loaded catalogue count is 0, so every index is refused; with 3 names, 0 to 2
        // pass and 3 is refused.
        if (characterToSelect.Index < 0 || characterToSelect.Index >= count)
        {
            Log.Error($"SelectCharacterButton on \"{Name}\": character {characterToSelect.Index} is not in {PlayersManager.Path}; nothing is chosen.");
            return;
        }
        Selection.SetPlayerSelected(characterToSelect.Index);
    }
}
