using HopQuest.Engine;
using TarvoLists;
using Accumulated = TarvoSavedData.Scores.Accumulated;

/// <summary>
/// What the shop's six buy buttons share: a click opens the scene's dialog with the purchase question when the
/// balance covers the price, else with the error texts; the confirmation checks the good and the balance again,
/// takes the price and grants the good, and asks the balances on screen to redraw.
/// </summary>
public abstract class PurchaseButton : Component
{
    public ListOfScores ScoreType = new();
    public Text? buttonText;
    public Sprite? icon;
    public string desctiption = "";
    public string textOfButtonYes = "";
    public string textOfButtonNot = "";
    public Sprite? iconError;
    public string desctiptionError = "";
    public string textOfButtonYesInError = "";
    public string textOfButtonNotInError = "";
    public ModalPanel? modalPanel;

    private Action? _yes;
    private Action? _nothing;

    /// <summary>What the next purchase costs.</summary>
    public abstract int Price { get; }

    /// <summary>Null when the good is in its catalogue, else why it cannot be sold.</summary>
    public abstract string? GoodFault();

    /// <summary>Hands over the good, after the price was taken.</summary>
    protected abstract void Grant();

    /// <summary>False when there is nothing left to sell (every upgrade step bought).</summary>
    protected virtual bool ForSale => true;

    protected override void OnCreate()
    {
        _yes = YesFunction;
        _nothing = DoNothing;
        FindPanel();
        WritePrice();
        GetComponent<Button>()?.onClick.AddListener(Click);
    }

    protected virtual void FindPanel() => modalPanel = ModalPanel.Instance();

    protected virtual void WritePrice() => buttonText?.SetNumber(Price);

    /// <summary>The buy button was pressed: the question when the balance covers the price, else the error.</summary>
    public void Click()
    {
        if (!ForSale) return;
        if (modalPanel is not { IsDestroyed: false }) modalPanel = ModalPanel.Instance();
        if (modalPanel == null) return;
        var balance = Accumulated.GetAccumulated(ScoreType?.Index ?? 0);
        if (Price <= balance)
            modalPanel.NewChoice(new ModalPanelDetails(desctiption, icon,
                new EventButtonDetails(textOfButtonYes, _yes), new EventButtonDetails(textOfButtonNot, _nothing)));
        else
            modalPanel.NewChoice(new ModalPanelDetails(desctiptionError, iconError,
                new EventButtonDetails(textOfButtonYesInError, _nothing), new EventButtonDetails(textOfButtonNotInError, _nothing)));
    }

    /// <summary>The confirmation: nothing unless the good exists and the balance still covers the price.</summary>
    public void YesFunction()
    {
        if (!ForSale) return;
        var fault = GoodFault();
        if (fault != null)
        {
            Log.Error($"{GetType().Name} on \"{Name}\": {fault}; nothing is spent.");
            return;
        }
        var score = ScoreType?.Index ?? 0;
        var balance = Accumulated.GetAccumulated(score);
        var price = Price;
        if (balance < price) return;
        Accumulated.SetAccumulated(score, balance - price);
        Grant();
        ShowScore.refreshScores = true;
    }

    /// <summary>A dialog button that only closes.</summary>
    public void DoNothing() { }

    // Faults shared by the buttons and by the content check.
    internal static string? IndexFault(string what, int index, int count, string path) =>
        index >= 0 && index < count ? null : $"{what} {index} is not in the catalogue {path} ({count} entries)";

    internal static string? PowerFault(TarvoEnumerations.PowersEnum power) =>
        Enum.IsDefined(power) ? null : $"power {(int)power} is not one of the seven powers (0 to 6)";
}
