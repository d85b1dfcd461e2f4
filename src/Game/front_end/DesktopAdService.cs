using HopQuest.Engine;
using HopQuest.Game;

/// <summary>
/// The desktop game's advertising package: it keeps the player's answer like any package ("UserConsent": 1 yes,
/// 2 no) and, once started, answers an interstitial with a small card of our own instead of a network advert.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public const string ConsentKey = "UserConsent";

    public bool IsStarted { get; private set; }
    public int Initializations { get; private set; }
    public int InterstitialRequests { get; private set; }

    public bool UserConsentWasSet() => Preferences.HasKey(ConsentKey);

    public void SetUserConsent(bool accept) => Preferences.SetInt(ConsentKey, accept ? 1 : 2);

    public void Initialize()
    {
        IsStarted = true;
        Initializations++;
    }

    public void ShowInterstitial(Action? callback = null)
    {
        InterstitialRequests++;
        // Before the player has answered, the package is not running and shows nothing.
        if (IsStarted && Runtime.HasCurrent) AdCard.Show(Runtime.Current);
        callback?.Invoke();
    }
}

/// <summary>
/// The card shown for an interstitial: a tip at the lower edge of the screen for a few seconds of real time. It is
/// drawn as an overlay, so it never pauses play and never takes the player's input; a new request restarts it.
/// </summary>
public class AdCard : Component
{
    public const float ShowSeconds = 3f;

    private static readonly string[] Tips =
    [
        "Tip: hold Z to look around the level.",
        "Tip: jump again in the air for a double jump.",
        "Tip: slide down a wall and jump off it.",
        "Tip: all five gems open the exit door.",
        "Tip: checkpoints keep your progress after a fall.",
    ];

    private static int _nextTip;

    public float remaining;
    public int tip;
    public int shownCount;

    /// <summary>Shows the card in this runtime (one card at most; a request while it shows restarts its time).</summary>
    public static AdCard Show(Runtime runtime)
    {
        var card = runtime.FindComponent<AdCard>(includeInactive: true);
        if (card == null)
        {
            var obj = runtime.CreateObject("AdCard");
            obj.SurviveSceneLoads();
            card = obj.AddComponent<AdCard>();
        }
        if (card.remaining <= 0f) card.tip = _nextTip++ % Tips.Length;
        card.remaining = ShowSeconds;
        card.shownCount++;
        return card;
    }

    public bool IsShowing => remaining > 0f;

    public string Text => Tips[tip];

    protected override void OnOverlay()
    {
        if (remaining <= 0f) return;
        remaining -= Time.UnscaledDeltaTime;
        var r = new UiRect(Screen.ReferenceWidth - 560, Screen.ReferenceHeight - 92, 540, 72);
        Overlay.Depth = -500;
        var panel = Assets.GetSprite("ui/panel");
        if (panel != null) Overlay.DrawSprite(r, panel, Color.White);
        else Overlay.DrawRect(r, new Color(1f, 0.96f, 0.82f, 0.95f));
        Overlay.Label(new UiRect(r.X + 18, r.Y + 12, r.Width - 36, r.Height - 24), Tips[tip], new Color(0.106f, 0.075f, 0.145f), 18, TextAlign.MiddleLeft);
    }
}
