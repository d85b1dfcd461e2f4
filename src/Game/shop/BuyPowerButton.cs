/*
 * Adds quantityToAdd uses of the chosen power to the player's saved stats, after PowerFault has
 * vetted the enum value.
 */
using TarvoEnumerations;
using Powers = TarvoSavedData.Player.PowerStats;

/// <summary>Sells uses of a power.</summary>
public class BuyPowerButton : PurchaseButton
{
    public int price;
    public PowersEnum powerToBuy;
    public int quantityToAdd;

    public override int Price => price;

    public override string? GoodFault() => PowerFault(powerToBuy);

    protected override void Grant() => Powers.AddQuantityOfPower(powerToBuy, quantityToAdd);
}
