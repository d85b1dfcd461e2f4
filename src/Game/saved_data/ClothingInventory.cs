using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>Owned clothing items and the item worn in each category.</summary>
public static class ClothingInventory
{
    private static readonly NumberedKeys Owned = new("ClothingItem-");
    private static readonly NumberedKeys Placed = new("ItemPlaced-");

    public static void SetItemToInventory(int itemID) => Preferences.SetInt(Owned.Of(itemID), 1);

    public static bool IsItemInInventory(int itemID) => Preferences.HasKey(Owned.Of(itemID));

    /// <summary>Wears the item: it becomes the item placed in its own category.</summary>
    public static void PutItem(int itemID)
    {
        var items = ClothingFactory.instance?.items;
        if (items == null || itemID < 0 || itemID >= items.Count)
        {
            SavedDataLog.ErrorOnce($"Clothing item {itemID} is not in the clothing catalogue ({ClothingFactory.Path}); nothing is worn.");
            return;
        }
        Preferences.SetInt(Placed.Of(items[itemID].category), itemID);
    }

    public static int GetItemPlacedInCategory(int category) => Preferences.GetInt(Placed.Of(category), 0);
}
