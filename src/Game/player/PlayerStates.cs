using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>The character's state flags, shared by every component that acts on or reacts to it.</summary>
public static class PlayerStates
{
    // The attack and in-use states are answered per weapon category instead.
    private static bool IsTableKey(PlayerStatesEnum state) =>
        state != PlayerStatesEnum.PlayerAttackWithWeapon && state != PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory;

    private static readonly PlayerStatesEnum[] TableKeys = BuildTableKeys();

    public static Dictionary<PlayerStatesEnum, bool> playerStatusList = NewStatusList();
    public static Dictionary<int, bool> attackCategoriesStatusList = new();
    public static Dictionary<int, bool> listOfWeaponCategoriesWhoIsInUse = new();

    // A reset leaves the category maps empty rather than reading the weapon catalogue.
    static PlayerStates() => StaticState.Register(nameof(PlayerStates), () =>
    {
        playerStatusList = NewStatusList();
        attackCategoriesStatusList = new Dictionary<int, bool>();
        listOfWeaponCategoriesWhoIsInUse = new Dictionary<int, bool>();
    });

    private static PlayerStatesEnum[] BuildTableKeys()
    {
        var all = Enum.GetValues<PlayerStatesEnum>();
        var keys = new List<PlayerStatesEnum>(all.Length);
        foreach (var s in all)
            if (IsTableKey(s)) keys.Add(s);
        return keys.ToArray();
    }

    private static Dictionary<PlayerStatesEnum, bool> NewStatusList()
    {
        var map = new Dictionary<PlayerStatesEnum, bool>(TableKeys.Length);
        foreach (var s in TableKeys) map[s] = false;
        return map;
    }

    /// <summary>Number of weapon categories in the weapon catalogue (0 when there is none).</summary>
    public static int CategoryCount => WeaponFactory.instance?.weaponCategories.Count ?? 0;

    /// <summary>Fresh tables: every flag false, one false entry per weapon category.</summary>
    public static void InicializeStates()
    {
        playerStatusList = NewStatusList();
        var n = CategoryCount;
        attackCategoriesStatusList = new Dictionary<int, bool>(n);
        listOfWeaponCategoriesWhoIsInUse = new Dictionary<int, bool>(n);
        for (var i = 0; i < n; i++)
        {
            attackCategoriesStatusList[i] = false;
            listOfWeaponCategoriesWhoIsInUse[i] = false;
        }
    }

    public static void SetPlayerStateValue(PlayerStatesEnum stateToChange, bool newValue) => playerStatusList[stateToChange] = newValue;

    /// <summary>The stored value; false for a state that is not held (never throws).</summary>
    public static bool GetPlayerStateValue(PlayerStatesEnum customEvent) =>
        playerStatusList.TryGetValue(customEvent, out var value) && value;

    public static void SetAttackCategoryStateValue(int attackCategorie, bool newValue) => attackCategoriesStatusList[attackCategorie] = newValue;

    public static bool GetAttackCategoryStateValue(int attackCategorie) =>
        attackCategoriesStatusList.TryGetValue(attackCategorie, out var value) && value;

    public static void SetStateValueForAllAttackCategories(bool newValueForAll)
    {
        var n = CategoryCount;
        for (var i = 0; i < n; i++) attackCategoriesStatusList[i] = newValueForAll;
    }

    /// <summary>Clears the first category marked in use (scanning from 0), then marks this one.</summary>
    public static void SetStateOfUseOfWeaponCategory(int weaponCategory, bool newValue)
    {
        var first = -1;
        foreach (var (key, inUse) in listOfWeaponCategoriesWhoIsInUse)
            if (inUse && key >= 0 && (first < 0 || key < first)) first = key;
        if (first >= 0) listOfWeaponCategoriesWhoIsInUse[first] = false;
        listOfWeaponCategoriesWhoIsInUse[weaponCategory] = newValue;
    }

    public static bool GetStateOfUseOfWeaponCategory(int weaponCategory) =>
        listOfWeaponCategoriesWhoIsInUse.TryGetValue(weaponCategory, out var value) && value;
}
