/*
 * Unlocks one character through the saved player selection, using its index in the PlayersManager
 * list.
 */
using TarvoLists;
using Selection = TarvoSavedData.Player.PlayerSelection;

/// <summary>Sells a character; optionally chooses it at once.</summary>
public class BuyCharacterButton : PurchaseButton
{
    public int price;
    public bool selectCharacterWhenBuy;
    public ListOfPlayers playerToBuy = new();

    public override int Price => price;

    public override string? GoodFault() =>
        IndexFault("character", playerToBuy?.Index ?? -1, PlayersManager.instance?.playerNames.Count ?? 0, PlayersManager.Path);

    protected override void Grant()
    {
        Selection.SetPlayerUnlocked(playerToBuy.Index);
        // Selection follows the unlock; with the flag off, the previously selected character stays
        // chosen.
        if (selectCharacterWhenBuy) Selection.SetPlayerSelected(playerToBuy.Index);
    }
}
