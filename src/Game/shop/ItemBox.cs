/*
 * Derives the box's state from the clothing inventory and the catalogue's category for the item.
 */
using TarvoLists;
using TarvoSavedData;

/// <summary>Shows whether a clothing item is locked, owned or worn.</summary>
public class ItemBox : PolledSelectionBox
{
    public ListOfClothingItems item = new();

    protected override bool Owned => ClothingInventory.IsItemInInventory(item.Index);

    protected override bool InUse
    {
        get
        {
            var items = ClothingFactory.instance?.items;
            if (items == null || item.Index < 0 || item.Index >= items.Count) return false;
            // One item is held per category, so wearing item 5 makes item 3 of that category read
            // as not in use.
            return ClothingInventory.GetItemPlacedInCategory(items[item.Index].category) == item.Index;
        }
    }
}
