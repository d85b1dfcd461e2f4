using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>Dresses the model: the worn item of one category, made as this object's child where it stands.</summary>
public class ClothingItemInstantiator : Component
{
    public ListOfClothingCategories categoryOfObject = new();

    /// <summary>How many times the model was dressed.</summary>
    public int Dressings { get; private set; }

    protected override void OnFirstFrame() => RefreshClothing();

    public void RefreshClothing()
    {
        Dressings++;
        for (var c = Transform.ChildCount - 1; c >= 0; c--) Destroy(Transform.GetChild(c).Object);
        var items = ClothingFactory.instance?.items;
        var i = ClothingInventory.GetItemPlacedInCategory(categoryOfObject.Index);
        if (items == null || i < 0 || i >= items.Count || string.IsNullOrEmpty(items[i].gameObjectOfItem)) return;
        var template = Templates.Get(items[i].gameObjectOfItem);
        if (template == null)
        {
            Log.Error($"Clothing item {i} names the template '{items[i].gameObjectOfItem}', which was not found.");
            return;
        }
        var worn = Instantiate(template, Transform.Position, template.Transform.LocalRotation * Transform.Rotation);
        worn.Transform.SetParent(Transform, keepWorld: true);
    }
}
