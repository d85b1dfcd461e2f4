using HopQuest.Engine;

namespace HopQuest.Game;

/// <summary>An advertising package that shows nothing: it keeps the answer like the real one and counts every call.</summary>
public sealed class RecordingAdService : IAdService
{
    /// <summary>Where the package keeps the answer: 1 accepted, 2 refused.</summary>
    public const string ConsentKey = "UserConsent";

    /// <summary>Every call in order: "UserConsentWasSet", "SetUserConsent(true)", "Initialize", "ShowInterstitial".</summary>
    public List<string> Calls { get; } = new();

    public int Initializations { get; private set; }
    public int InterstitialRequests { get; private set; }

    /// <summary>Interstitials asked for before the package was started (they show nothing either way).</summary>
    public int RequestsBeforeInitialize { get; private set; }

    public bool IsInitialized => Initializations > 0;

    public bool UserConsentWasSet()
    {
        Calls.Add(nameof(UserConsentWasSet));
        return Preferences.HasKey(ConsentKey);
    }

    public void SetUserConsent(bool accept)
    {
        Calls.Add(accept ? "SetUserConsent(true)" : "SetUserConsent(false)");
        Preferences.SetInt(ConsentKey, accept ? 1 : 2);
    }

    public void Initialize()
    {
        Calls.Add(nameof(Initialize));
        Initializations++;
    }

    public void ShowInterstitial(Action? callback = null)
    {
        Calls.Add(nameof(ShowInterstitial));
        if (!IsInitialized) RequestsBeforeInitialize++;
        InterstitialRequests++;
    }
}
