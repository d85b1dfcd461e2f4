using HopQuest.Engine;
using TarvoSavedData;

/// <summary>The clothing catalogue: categories and items; on a fresh install the first item of each category is worn.</summary>
[DataAsset(Path)]
public class ClothingFactory
{
    public const string Path = "Data/ClothingFactory";

    public List<string> itemCategories = new();
    public List<ClothingItem> items = new();

    public static ClothingFactory? reference;

    static ClothingFactory() => StaticState.Register(nameof(ClothingFactory), () => reference = null);

    public static ClothingFactory? instance
    {
        get
        {
            if (reference != null) return reference;
            reference = DataAssets.Get<ClothingFactory>(Path);
            if (reference != null) WearDefaultItems(reference);
            return reference;
        }
    }

    // Worn, not owned: the defaults never show up among the bought items.
    private static void WearDefaultItems(ClothingFactory catalogue)
    {
        if (Preferences.GetInt("WasInitializedDefaultItems", 0) != 0) return;
        for (var c = 0; c < catalogue.itemCategories.Count; c++)
        {
            for (var i = 0; i < catalogue.items.Count; i++)
            {
                if (catalogue.items[i].category != c) continue;
                ClothingInventory.PutItem(i);
                break;
            }
        }
        Preferences.SetInt("WasInitializedDefaultItems", 1);
    }
}

/// <summary>One clothing item: its category, name and the template worn.</summary>
public class ClothingItem
{
    public int category;
    public string name = "";

    /// <summary>Template name of the item as worn ("" until one exists).</summary>
    public string gameObjectOfItem = "";

    public ClothingItem() { }

    public ClothingItem(int category, string name, string gameObjectOfItem)
    {
        this.category = category;
        this.name = name ?? "";
        this.gameObjectOfItem = gameObjectOfItem ?? "";
    }
}
