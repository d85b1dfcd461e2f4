using HopQuest.Engine;

namespace TarvoSavedData;

/// <summary>Owned clothing items and the item worn in each category.</summary>
public static class ClothingInventory
{
    public static void SetItemToInventory(int itemID) => Preferences.SetInt("ClothingItem-" + itemID, 1);

    public static bool IsItemInInventory(int itemID) => Preferences.HasKey("ClothingItem-" + itemID);

    /// <summary>Wears the item: it becomes the item placed in its own category.</summary>
    public static void PutItem(int itemID)
    {
        var items = ClothingFactory.instance?.items;
        if (items == null || itemID < 0 || itemID >= items.Count)
        {
            SavedDataLog.ErrorOnce($"Clothing item {itemID} is not in the clothing catalogue ({ClothingFactory.Path}); nothing is worn.");
            return;
        }
        Preferences.SetInt("ItemPlaced-" + items[itemID].category, itemID);
    }

    public static int GetItemPlacedInCategory(int category) => Preferences.GetInt("ItemPlaced-" + category, 0);
}
