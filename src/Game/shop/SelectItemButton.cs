using HopQuest.Engine;
using TarvoLists;
using TarvoSavedData;

/// <summary>
/// Wears a clothing item. One object may carry several of these (a whole outfit): a click wears every item and
/// redresses the model once, after the last of them.
/// </summary>
public class SelectItemButton : Component
{
    public ListOfClothingItems itemToSelect = new();
    public int quantityOfScripts;
    public List<ClothingItemInstantiator> instantiators = new();

    /// <summary>Item buttons of the clicked object that have handled the click so far.</summary>
    public static int numberOfSelectorsOfItems;

    // The click being counted: a count never carries over to another object, frame or scene.
    private static SceneObject? _clicked;
    private static int _clickFrame = -1;
    private static bool _dressed;

    static SelectItemButton() => StaticState.Register(nameof(SelectItemButton), () =>
    {
        numberOfSelectorsOfItems = 0;
        _clicked = null;
        _clickFrame = -1;
        _dressed = false;
    });

    protected override void OnCreate() => GetComponent<Button>()?.onClick.AddListener(Click);

    protected override void OnFirstFrame()
    {
        quantityOfScripts = Object.GetComponents<SelectItemButton>().Length;
        instantiators.Clear();
        Runtime.FindComponents(instantiators);
    }

    public void Click()
    {
        if (!ReferenceEquals(_clicked, Object) || _clickFrame != Time.FrameCount || _clicked is { IsDestroyed: true })
        {
            _clicked = Object;
            _clickFrame = Time.FrameCount;
            _dressed = false;
            numberOfSelectorsOfItems = 0;
        }
        ClothingInventory.PutItem(itemToSelect.Index);
        numberOfSelectorsOfItems++;
        // The last item button of the object redresses, also when an earlier one did not take the click.
        if (_dressed || (numberOfSelectorsOfItems < quantityOfScripts && !IsLastOnObject())) return;
        _dressed = true;
        numberOfSelectorsOfItems = 0;
        if (instantiators.Count == 0) Runtime.FindComponents(instantiators);
        for (var i = 0; i < instantiators.Count; i++)
            if (!instantiators[i].IsDestroyed) instantiators[i].RefreshClothing();
    }

    private bool IsLastOnObject()
    {
        var all = Object.Components;
        for (var i = all.Count - 1; i >= 0; i--)
            if (all[i] is SelectItemButton last) return ReferenceEquals(last, this);
        return true;
    }
}
