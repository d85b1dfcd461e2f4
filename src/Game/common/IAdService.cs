namespace HopQuest.Game;

/// <summary>The advertising package as the game sees it: consent, start-up and full-screen adverts.</summary>
public interface IAdService
{
    /// <summary>True when the player has already answered the consent question.</summary>
    bool UserConsentWasSet();

    /// <summary>Keeps the player's answer.</summary>
    void SetUserConsent(bool accept);

    /// <summary>Starts the package with the stored answer.</summary>
    void Initialize();

    /// <summary>Shows an interstitial if one is ready and returns at once; the game never waits for it.</summary>
    void ShowInterstitial(Action? callback = null);
}
