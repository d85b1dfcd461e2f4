/*
 * Adds a line to a shared fault list for each shop component whose catalogue number or power value
 * is out of range. Register hands Check to ContentChecks; Check reads the catalogue sizes once,
 * then calls CheckScene for each checked scene. CheckScene works only from its arguments and keeps
 * nothing between calls, and a fault does not stop the search, so one run gathers them all.
 */
using HopQuest.Engine;

/// <summary>
/// The shop rules of --check-content: every good a buy button, box or choice names is in its catalogue, and buy
/// buttons have a dialog to open. (The clothing catalogue's own templates are checked with the catalogues.)
/// </summary>
public static class ShopContentRules
{
    public const string RuleName = "shop: goods and clothing templates";

    public static void Register() => ContentChecks.Register(RuleName, Check);

    private static T? Read<T>(string path) where T : class
    {
        // Only DataAssetException becomes null; any other exception still leaves Check.
        try { return DataAssets.Read<T>(path); }
        catch (DataAssetException) { return null; } // the catalogue's own faults are reported by the saved-data rules
    }

    public static void Check(List<string> faults)
    {
        // A catalogue that could not be read counts as 0 entries, so every number pointing into it
        // is reported as well.
        var counts = new Counts(
            Read<PlayersManager>(PlayersManager.Path)?.playerNames.Count ?? 0,
            Read<ClothingFactory>(ClothingFactory.Path) is { } clothing ? clothing.items.Count : 0,
            Read<WeaponFactory>(WeaponFactory.Path)?.weaponsData.Count ?? 0);
        foreach (var (scene, runtime) in ContentCheck.CheckedScenes)
            CheckScene($"scenes/{scene}.json", runtime, counts, faults);
    }

    /// <summary>
    /// Sizes serve as exclusive upper bounds for the indexes.
    /// </summary>
    public readonly record struct Counts(int Characters, int Items, int Weapons);


    public static void CheckScene(string file, Runtime runtime, Counts counts, List<string> faults)
    {
        void Number(Component c, string field, int n, int count, string what)
        {
            // With 6 weapons, 5 passes while 6 and -1 are reported.
            if (n < 0 || n >= count)
                faults.Add($"{file}: {c.Object.Name}: {c.GetType().Name}.{field}: {n} is not a {what} number (0 to {count - 1})");
        }
        void Power(Component c, string field, TarvoEnumerations.PowersEnum p)
        {
            // The test follows the enum, but the range in the message is fixed text and must be
            // edited when PowersEnum changes.
            if (!Enum.IsDefined(p)) faults.Add($"{file}: {c.Object.Name}: {c.GetType().Name}.{field}: {(int)p} is not a power (0 to 6)");
        }
        // The quoted field names only feed the messages, so a renamed field needs its string
        // changed by hand. A new component that names a good needs its own line here to be
        // checked.
        foreach (var b in runtime.FindComponents<BuyCharacterButton>(true)) Number(b, "playerToBuy", b.playerToBuy.Index, counts.Characters, "character");
        foreach (var b in runtime.FindComponents<BuyItemButton>(true)) Number(b, "itemToBuy", b.itemToBuy.Index, counts.Items, "clothing item");
        foreach (var b in runtime.FindComponents<BuyWeaponButton>(true)) Number(b, "weaponToBuy", b.weaponToBuy.Index, counts.Weapons, "weapon");
        foreach (var b in runtime.FindComponents<BuyBulletsButton>(true)) Number(b, "weaponToBuyBullets", b.weaponToBuyBullets.Index, counts.Weapons, "weapon");
        foreach (var b in runtime.FindComponents<BuyPowerButton>(true)) Power(b, "powerToBuy", b.powerToBuy);
        foreach (var b in runtime.FindComponents<TimeUpgradingButton>(true)) Power(b, "powerToUpgrade", b.powerToUpgrade);
        foreach (var b in runtime.FindComponents<CharacterBox>(true)) Number(b, "character", b.character.Index, counts.Characters, "character");
        foreach (var b in runtime.FindComponents<ItemBox>(true)) Number(b, "item", b.item.Index, counts.Items, "clothing item");
        foreach (var b in runtime.FindComponents<WeaponBox>(true)) Number(b, "weapon", b.weapon.Index, counts.Weapons, "weapon");
        foreach (var b in runtime.FindComponents<SelectCharacterButton>(true)) Number(b, "characterToSelect", b.characterToSelect.Index, counts.Characters, "character");
        foreach (var b in runtime.FindComponents<SelectItemButton>(true)) Number(b, "itemToSelect", b.itemToSelect.Index, counts.Items, "clothing item");
        foreach (var b in runtime.FindComponents<SelectWeaponButton>(true)) Number(b, "weaponToUse", b.weaponToUse.Index, counts.Weapons, "weapon");
        foreach (var b in runtime.FindComponents<ShowQuantityOfBullets>(true)) Number(b, "weaponToShowBullets", b.weaponToShowBullets.Index, counts.Weapons, "weapon");
        // One component can hold several weapons, so the message carries the list position to show
        // which entry is wrong.
        foreach (var v in runtime.FindComponents<ShowUnlockedWeapons>(true))
            for (var i = 0; i < v.weaponsToShow.Count; i++) Number(v, $"weaponsToShow[{i}].weaponToCheck", v.weaponsToShow[i].weaponToCheck.Index, counts.Weapons, "weapon");
        // Reported once per scene, however many buy buttons it has; without a panel,
        // PurchaseButton.Click returns before asking anything.
        if (runtime.FindComponents<PurchaseButton>(true).Length > 0 && runtime.FindComponent<ModalPanel>(true) == null)
            faults.Add($"{file}: buy buttons but no ModalPanel: their dialog cannot open");
    }
}
