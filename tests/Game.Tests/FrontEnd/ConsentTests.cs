/*
 * Drives initialisationSDK through a first start, a later start, an answer, the refusal note and a
 * reopened panel, and checks the stored answer, what is visible and which calls reach the
 * recording ad service. Smaller tests wire two plain objects to the component with Panel; others
 * open the real MainMenu scene and press its buttons by name. UserConsent holds 1 for yes and 2
 * for no, and is absent until an answer is given. Creating a FrontEndWorld clears preferences and
 * opened links and installs the recorder, so it comes first in each test.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

public class ConsentTests
{
    /// <summary>
    /// Both objects are assigned before the single frame runs, so the component's first frame
    /// already has them. noteShown starts the note visible, which lets a test prove that start-up
    /// hides it.
    /// </summary>
    private static (SceneObject Panel, SceneObject Note, initialisationSDK Sdk) Panel(FrontEndWorld w, bool noteShown = false)
    {
        var panel = w.Rt.CreateObject("ConsentPanel");
        var note = w.Rt.CreateObject("RefusedNote");
        note.SetActive(noteShown);
        var sdk = w.Rt.CreateObject("Consent").AddComponent<initialisationSDK>();
        sdk.gdprmenu = panel;
        sdk.IfNoOkButton = note;
        w.Frames(1);
        return (panel, note, sdk);
    }

    [Fact]
    public void A_first_start_shows_the_panel_and_leaves_the_package_stopped()
    {
        using var w = new FrontEndWorld(content: false);
        var (panel, _, _) = Panel(w);
        w.Frames(5);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, w.Ads.Initializations);
        // Even a default must not be written: a stored value would make the next start look as if
        // the player had answered.
        Assert.False(Preferences.HasKey("UserConsent"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_later_start_starts_the_package_and_hides_both_panels(int answer)
    {
        using var w = new FrontEndWorld(content: false);
        // This has to sit between the world, whose constructor wipes preferences, and Panel, whose
        // frame makes the component read them.
        Preferences.SetInt("UserConsent", answer);
        var (panel, note, _) = Panel(w, noteShown: true);
        Assert.Equal(1, w.Ads.Initializations);
        Assert.False(panel.ActiveSelf);
        Assert.False(note.ActiveSelf);
        Assert.Equal(answer, Preferences.GetInt("UserConsent", 0));
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 2, true)]
    public void Answering_stores_it_starts_the_package_and_shows_the_note_only_after_a_refusal(bool accept, int stored, bool noteShown)
    {
        using var w = new FrontEndWorld(content: false);
        var (panel, note, sdk) = Panel(w);
        if (accept) sdk.MainmenuYES(); else sdk.MainmenuNO();
        Assert.Equal(stored, Preferences.GetInt("UserConsent", 0));
        // The order matters: the package must know the answer before it is initialised.
        // UserConsentWasSet queries are filtered out, so how often the component asks is not
        // pinned down.
        Assert.Equal([accept ? "SetUserConsent(true)" : "SetUserConsent(false)", "Initialize"], w.Ads.Calls.Where(c => c != "UserConsentWasSet"));
        Assert.False(panel.ActiveSelf);
        Assert.Equal(noteShown, note.ActiveSelf);
        // Called after a yes as well, where the note was never shown; closing it then must leave
        // both objects hidden.
        sdk.DenyOk();
        Assert.False(note.ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Reopening_and_answering_again_starts_the_package_a_second_time()
    {
        using var w = new FrontEndWorld(content: false);
        var (panel, _, sdk) = Panel(w);
        sdk.MainmenuNO();
        sdk.DenyOk();
        sdk.showAdsMenu();
        Assert.True(panel.ActiveSelf);
        sdk.MainmenuYES();
        // Each answer initialises the package again, one for the refusal and one for the later
        // yes, and the stored 2 is overwritten by 1.
        Assert.Equal(2, w.Ads.Initializations);
        Assert.Equal(1, Preferences.GetInt("UserConsent", 0));
    }

    [Fact]
    public void A_death_before_any_answer_asks_the_stopped_package_safely()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        // Confirms that the question is still open, so the level below starts with the package not
        // initialised.
        Assert.True(w.Rt.FindObject("ConsentPanel", includeInactive: true)!.ActiveSelf);
        w.Open("savanna0");
        var level = w.Rt.FindComponent<Norvik.HopQuest2D.LevelManager_Mobile>();
        // The placeholder level has no level manager yet, so ask as its death sequence does.
        if (level != null) level.RespawnPlayer();
        else AdService.Instance.ShowInterstitial();
        w.Frames(3);
        // The request must reach the service before initialisation and be absorbed there, without
        // starting the package or logging an error.
        Assert.True(w.Ads.RequestsBeforeInitialize >= 1);
        Assert.Equal(0, w.Ads.Initializations);
        Assert.DoesNotContain(Log.Errors, e => e.Contains("Interstitial", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The second value is the address expected to be opened, null meaning none. In the fifth case
    /// the quote becomes %22 and the spaces %20, while the semicolon and tilde stay as they are.
    /// </summary>
    public static TheoryData<string, string?> Links => new()
    {
        { "https://example.org/privacy", "https://example.org/privacy" },
        { "http://example.org/p?q=1", "http://example.org/p?q=1" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "https://x.org/\"; rm -rf ~", "https://x.org/%22;%20rm%20-rf%20~" },
        { "", null },
    };

    [Theory, MemberData(nameof(Links))]
    public void Learn_more_opens_only_web_pages_from_the_project_settings(string url, string? opened)
    {
        using var w = new FrontEndWorld(content: false);
        // ProjectSettings.Current outlives this test, so the old value is kept and put back in the
        // finally block even when an assertion fails.
        var saved = ProjectSettings.Current.Setting("learnMoreUrl");
        ProjectSettings.Current.Settings["learnMoreUrl"] = url;
        try
        {
            var (_, _, sdk) = Panel(w);
            sdk.linktoLearnMore();
            // OpenedUrls was emptied by the world's constructor, which also turns off OpenBrowser,
            // so links are recorded here without launching a browser.
            if (opened == null) Assert.Empty(HopQuest.Engine.App.OpenedUrls);
            else Assert.Equal([opened], HopQuest.Engine.App.OpenedUrls);
        }
        finally { ProjectSettings.Current.Settings["learnMoreUrl"] = saved; }
    }

    [Fact]
    public void The_main_menu_buttons_answer_through_the_panel()
    {
        using var w = new FrontEndWorld();
        w.Open("MainMenu");
        w.Rt.FindObject("refuse", includeInactive: true)!.GetComponent<Button>()!.Press();
        Assert.Equal(2, Preferences.GetInt("UserConsent", 0));
        Assert.False(w.Rt.FindObject("ConsentPanel", includeInactive: true)!.ActiveSelf);
        Assert.True(w.Rt.FindObject("RefusedNote", includeInactive: true)!.ActiveSelf);
        w.Rt.FindObject("denyOk", includeInactive: true)!.GetComponent<Button>()!.Press();
        Assert.False(w.Rt.FindObject("RefusedNote", includeInactive: true)!.ActiveSelf);
        // Found without includeInactive, so this button must be active on the menu itself and not
        // inside the hidden panel it reopens.
        w.Rt.FindObject("Privacy")!.GetComponent<Button>()!.Press();
        Assert.True(w.Rt.FindObject("ConsentPanel", includeInactive: true)!.ActiveSelf);
    }
}
