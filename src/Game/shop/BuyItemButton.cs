/*
 * Records one clothing item as owned when granted, and looks up the confirmation dialog with an
 * error message of its own.
 */
using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>Sells a clothing item: owned, not worn.</summary>
public class BuyItemButton : PurchaseButton
{
    public const string MissingPanelError = "Please add the ModalPanel component to some object of this scene, so the shop can ask before buying.";

    public int price;
    public ListOfClothingItems itemToBuy = new();

    public override int Price => price;

    protected override void FindPanel()
    {
        // Searching first, inactive panels included, means a scene without one logs this message
        // and leaves modalPanel unassigned.
        if (Runtime.FindComponent<ModalPanel>(includeInactive: true) == null) Log.Error(MissingPanelError);
        else modalPanel = ModalPanel.Instance();
    }

    public override string? GoodFault() =>
        IndexFault("clothing item", itemToBuy?.Index ?? -1, ClothingFactory.instance?.items.Count ?? 0, ClothingFactory.Path);

    protected override void Grant() => ClothingInventory.SetItemToInventory(itemToBuy.Index);
}
