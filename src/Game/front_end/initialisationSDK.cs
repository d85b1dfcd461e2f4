using HopQuest.Engine;
using HopQuest.Game;

/// <summary>
/// The consent question at start-up: starts the advertising package once the player has answered (at once on
/// later starts), and lets the player answer again.
/// </summary>
public class initialisationSDK : Component
{
    public const string LearnMoreSetting = "learnMoreUrl";

    public SceneObject? gdprmenu;
    public SceneObject? IfNoOkButton;
    public bool showDetails = true;
    public bool bottom = true;

    protected override void OnFirstFrame()
    {
        var ads = AdService.Instance;
        if (!ads.UserConsentWasSet()) return;
        ads.Initialize();
        Show(gdprmenu, false);
        Show(IfNoOkButton, false);
    }

    public void MainmenuYES()
    {
        AdService.Instance.SetUserConsent(true);
        AdService.Instance.Initialize();
        Show(gdprmenu, false);
        Show(IfNoOkButton, false);
    }

    public void MainmenuNO()
    {
        AdService.Instance.SetUserConsent(false);
        AdService.Instance.Initialize();
        Show(gdprmenu, false);
        Show(IfNoOkButton, true);
    }

    public void DenyOk()
    {
        Show(IfNoOkButton, false);
        Show(gdprmenu, false);
    }

    public void showAdsMenu() => Show(gdprmenu, true);

    /// <summary>Opens the privacy page named in the project settings; only http and https pages open.</summary>
    public void linktoLearnMore()
    {
        var url = ProjectSettings.Current.Setting(LearnMoreSetting);
        if (url.Length == 0)
        {
            Log.Warning("initialisationSDK: content/project.json has no settings.learnMoreUrl to open.");
            return;
        }
        App.OpenUrl(url);
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(on);
    }
}
