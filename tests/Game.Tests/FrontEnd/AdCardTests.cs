/*
 * Runs the desktop advertising service in a bare FrontEndWorld and checks when its card appears,
 * how long it stays and that it leaves input, scenes and the time scale alone. Most tests follow
 * one path: make the world, install the service with Desktop, call Initialize, request an
 * interstitial, then step frames and look for the AdCard in the runtime. Durations are counted in
 * frames, with three seconds taken as about 180.
 */
using System.Numerics;
using HopQuest.Engine;

namespace HopQuest.Game.Tests.FrontEnd;

public class AdCardTests
{
    /// <summary>
    /// Call this after creating the FrontEndWorld, whose constructor installs a recording service
    /// that would otherwise replace this one.
    /// </summary>
    private static DesktopAdService Desktop()
    {
        var ads = new DesktopAdService();
        AdService.Instance = ads;
        return ads;
    }

    [Fact]
    public void Nothing_shows_before_the_package_is_started()
    {
        using var w = new FrontEndWorld(content: false);
        var ads = Desktop();
        ads.ShowInterstitial();
        w.Frames(2);
        Assert.Null(w.Rt.FindComponent<AdCard>(includeInactive: true));
        // A request made before Initialize is still counted, though it creates no card.
        Assert.Equal(1, ads.InterstitialRequests);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void The_package_keeps_the_answer_under_UserConsent(bool accept, int stored)
    {
        using var w = new FrontEndWorld(content: false);
        var ads = Desktop();
        Assert.False(ads.UserConsentWasSet());
        ads.SetUserConsent(accept);
        Assert.True(ads.UserConsentWasSet());
        Assert.Equal(stored, Preferences.GetInt("UserConsent", 0));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_card_shows_three_real_seconds_whatever_the_time_scale(float scale)
    {
        using var w = new FrontEndWorld(content: false);
        var ads = Desktop();
        ads.Initialize();
        // A timer running on scaled time would need about 1800 frames at 0.1 and would never end
        // at 0, so these cases show that the card counts real time.
        Time.TimeScale = scale;
        ads.ShowInterstitial();
        var card = w.Rt.FindComponent<AdCard>(includeInactive: true)!;
        var frames = 0;
        // The cap of 1000 turns a card that never closes into a failed range check instead of an
        // endless loop.
        while (card.IsShowing && frames < 1000) { w.Frames(1); frames++; }
        Assert.InRange(frames, 179, 181);
        Assert.Equal(scale, Time.TimeScale);
    }

    [Fact]
    public void A_request_while_a_card_shows_restarts_the_same_card()
    {
        using var w = new FrontEndWorld(content: false);
        var ads = Desktop();
        ads.Initialize();
        ads.ShowInterstitial();
        // Two of the three seconds pass before the next requests. Without a restart about 60
        // frames would remain, so the 180 counted below prove that the time began again.
        w.Frames(120);
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        Assert.Single(w.Rt.FindComponents<AdCard>(includeInactive: true));
        var card = w.Rt.FindComponent<AdCard>(includeInactive: true)!;
        var tip = card.Text;
        var frames = 0;
        while (card.IsShowing && frames < 1000) { w.Frames(1); frames++; }
        Assert.InRange(frames, 179, 181);
        Assert.Equal(tip, card.Text);
        // All three requests count as showings although they share one card.
        Assert.Equal(3, card.shownCount);
    }

    [Fact]
    public void A_card_survives_the_scene_change_that_follows_a_door()
    {
        using var w = new FrontEndWorld(content: false);
        w.Rt.Scenes.Source = new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        w.Open("A");
        var ads = Desktop();
        ads.Initialize();
        ads.ShowInterstitial();
        w.Rt.Scenes.Load("B");
        // Load is given frames to take effect before the active scene is checked, unlike Open,
        // which loads at once.
        w.Frames(2);
        Assert.Equal("B", w.Rt.Scenes.ActiveName);
        Assert.True(w.Rt.FindComponent<AdCard>(includeInactive: true)!.IsShowing);
    }

    [Fact]
    public void A_card_never_takes_a_click_or_a_key()
    {
        var script = new ScriptedInput();
        using var w = new FrontEndWorld(content: false, input: script);
        w.Rt.CreateObject("Events").AddComponent<EventDispatcher>();
        var canvas = w.Rt.CreateObject("Canvas").AddComponent<Canvas>();
        var under = w.Rt.CreateObject("Under", canvas.Transform);
        // The button fills the canvas, so a pointer anywhere on it hits the button unless
        // something above takes the hit.
        under.AddComponent<RectTransform>().Stretch();
        under.AddComponent<Image>();
        var button = under.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        w.Frames(1);
        var ads = Desktop();
        ads.Initialize();
        ads.ShowInterstitial();
        w.Frames(1);

        // Where the card is drawn, the pointer still reaches the button below, and Enter still presses it.
        var onCard = new Vector2(Screen.ReferenceWidth - 200, Screen.ReferenceHeight - 50);
        // Checking the raycast before clicking separates a card that blocks the pointer from a
        // button that fails to react.
        Assert.Same(under, EventDispatcher.Current!.Raycast(onCard)!.Object);
        script.Click(w, onCard);
        Assert.Equal(1, clicks);
        // Enter goes to the selected element, so the button is selected explicitly before the key
        // is tapped.
        button.Select();
        script.Tap(w, Key.Enter);
        Assert.Equal(2, clicks);
        Assert.True(w.Rt.FindComponent<AdCard>(includeInactive: true)!.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
    }
}
