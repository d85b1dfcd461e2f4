using HopQuest.Engine;
using Selection = TarvoSavedData.Player.PlayerSelection;

/// <summary>Shows, of the models held as children (one per catalogue character, in order), the one of the chosen character.</summary>
public class SelectedCharacterModel : Component
{
    protected override void OnEnable()
    {
        var chosen = Selection.GetPlayerSelected();
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetActive(i == chosen);
    }
}
