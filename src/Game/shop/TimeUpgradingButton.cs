/*
 * Sells the steps of upgradingData in list order, using the upgrade count that PowerStats reports
 * for the power as the index of the next step. Price, grant and texts all read that count afresh,
 * so no progress is kept here.
 */
using HopQuest.Engine;
using TarvoEnumerations;
using Powers = TarvoSavedData.Player.PowerStats;

/// <summary>Sells longer durations of a power, one step after another, until every step is bought.</summary>
public class TimeUpgradingButton : PurchaseButton
{
    public Text? infoText;
    public PowersEnum powerToUpgrade;
    public List<PowerUpgradingData> upgradingData = new();
    public string buttonTextWhenMax = "";
    public string descriptionTextWhenMax = "";

    /// <summary>Steps bought so far.</summary>
    public int Bought => Powers.GetQuantityOfTimeUpgrades(powerToUpgrade);

    protected override bool ForSale => Bought < upgradingData.Count;

    /// <summary>
    /// The ForSale test keeps the index inside the list; once every step is bought the price is 0.
    /// </summary>
    public override int Price => ForSale ? upgradingData[Bought].price : 0;

    public override string? GoodFault() => PowerFault(powerToUpgrade);

    protected override void WritePrice() => RefreshUI();

    protected override void Grant()
    {
        // Needs a step left to sell, since a count equal to the list's length would throw here.
        Powers.UpgradeTimeOfPower(powerToUpgrade, upgradingData[Bought].timeToAdd);
        RefreshUI();
    }

    public void RefreshUI()
    {
        var u = Bought;
        // Walks all bought steps, not just the latest: with 2 of 3 bought, objects 0 and 1 go on
        // and step 2's text and price show.
        for (var i = 0; i < u && i < upgradingData.Count; i++) upgradingData[i].objectToActivate?.SetActive(true);
        if (u < upgradingData.Count)
        {
            if (infoText != null) infoText.text = upgradingData[u].descriptionText;
            buttonText?.SetNumber(upgradingData[u].price);
        }
        else
        {
            if (infoText != null) infoText.text = descriptionTextWhenMax;
            if (buttonText != null) buttonText.text = buttonTextWhenMax;
        }
    }
}

/// <summary>One step of a duration upgrade.</summary>
public class PowerUpgradingData
{
    public int price;
    public string descriptionText = "";
    public float timeToAdd;
    public SceneObject? objectToActivate;
}
