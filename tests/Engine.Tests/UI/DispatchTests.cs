/*
 * Plays scripted key, pad and pointer input into a UiFixture and checks what the dispatcher makes
 * of it: which element receives events, where the selection goes, which buttons click and how
 * modal panels take over. A script line starts with the frame in which its input arrives. Tests
 * build their elements, then Run steps the frames, and AfterLate handlers record the outcome at
 * the end of each; frames count from 0, so seen[n] belongs to frame n. Tests that ask for hits or
 * call Press directly run one frame first.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.UI;

public class DispatchTests
{
    /// <summary>
    /// Builds a box that can be hit and that reports its pointer events. The Image makes it a
    /// Graphic, which is what a raycast returns. Elements share one journal, so the order of events
    /// between them is kept.
    /// </summary>
    private static EventLog Logged(UiFixture ui, string name, float x, float y, float w, float h, List<string> journal)
    {
        var o = ui.Box(name, x, y, w, h);
        o.AddComponent<Image>();
        var log = o.AddComponent<EventLog>();
        log.Events = journal;
        return log;
    }

    [Fact]
    public void PointerEventsGoToTheTopmostElementOnly()
    {
        // The press is at x 150. Moving 3 to 153 starts no drag; at 170 one begins, and its first
        // delta is 170 - 153 = 17, counted from the last position and not from the press. The
        // release at 180 is still over front, so it clicks as well as ending the drag.
        const string script = """
            1 pointer move 150 150
            2 pointer down 150 150
            3 pointer move 153 150
            4 pointer move 170 150
            5 pointer move 180 150
            6 pointer up 180 150
            7 pointer move 450 150
            8 pointer move 900 600
            """;
        var ui = new UiFixture(script);
        var journal = new List<string>();
        Logged(ui, "back", 100, 100, 200, 200, journal);
        Logged(ui, "front", 120, 120, 200, 100, journal);   // later sibling: drawn over back
        Logged(ui, "side", 400, 100, 100, 100, journal);
        var seen = new List<string>();
        // Emptying the journal after each frame gives one string per frame, empty where nothing
        // was sent, so the expected list also fixes when an event arrives.
        ui.Rt.AfterLate += _ => { seen.Add(string.Join(" ", journal)); journal.Clear(); };
        ui.Rt.Run(9);
        // A dispatcher created before the first frame starts sending at frame 1.
        Assert.Equal(
            ["", "front.enter", "front.down", "", "front.begin front.drag17", "front.drag10", "front.up front.click front.end", "front.exit side.enter", "side.exit"],
            seen);
    }

    [Theory]
    [InlineData(150f, 250f, "back")]      // only back is there
    [InlineData(150f, 150f, "top")]       // the higher canvas wins over a later sibling below it
    [InlineData(150f, 110f, "front")]
    public void WhatLiesUnderAPointListsTopmostFirst(float x, float y, string first)
    {
        var ui = new UiFixture();
        var j = new List<string>();
        // Back spans y 100 to 300, front 100 to 200 and top 140 to 180, all over the same x range.
        // At y 150 all three lie under the point, at 110 front and back, at 250 back alone.
        Logged(ui, "back", 100, 100, 200, 200, j);
        Logged(ui, "front", 100, 100, 200, 100, j);
        var high = ui.Rt.CreateObject("HighCanvas");
        high.AddComponent<Canvas>().sortOrder = 5;
        var top = ui.Rt.CreateObject("top");
        top.Transform.SetParent(high.Transform, false);
        UiFixture.Rect(top, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 140), new Vector2(200, 40));
        top.AddComponent<Image>();
        // The hits are queried directly, so one frame runs first to bring the new elements into
        // place.
        ui.Rt.Frame();
        var hits = new List<Graphic>();
        ui.Dispatcher.RaycastAll(new Vector2(x, y), hits);
        Assert.Equal(first, hits[0].Name);
        // Covered elements are listed too, not just the topmost: back lies under the point in
        // every row.
        Assert.Contains(hits, h => h.Name == "back");
        // IsOverUi takes screen coordinates while RaycastAll takes reference ones, hence the
        // conversion.
        Assert.True(ui.Dispatcher.IsOverUi(ui.Rt.Input.Screen.ReferenceToScreen(new Vector2(x, y))));
        Assert.False(ui.Dispatcher.IsOverUi(ui.Rt.Input.Screen.ReferenceToScreen(new Vector2(900, 600))));
    }

    /// <summary>
    /// In the first two rows press and release fall in the same frame, so a tap shorter than a
    /// frame must still click.
    /// </summary>
    [Theory]
    [InlineData(true, "1 pointer down 150 120\n1 pointer up 150 120", 1)]
    [InlineData(false, "1 pointer down 150 120\n1 pointer up 150 120", 0)]
    [InlineData(true, "1 pointer down 150 120\n2 pointer move 500 500\n3 pointer up 500 500", 0)]   // released elsewhere
    [InlineData(true, "1 pointer down 500 500\n2 pointer move 150 120\n3 pointer up 150 120", 0)]   // pressed elsewhere
    public void AClickNeedsPressAndReleaseOnAnInteractableButton(bool interactable, string script, int clicks)
    {
        var ui = new UiFixture(script);
        var b = ui.Button("b", 100, 100);
        b.interactable = interactable;
        var n = 0;
        b.onClick.AddListener(() => n++);
        ui.Rt.Run(5);
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void AClickFromCodeHonoursTheInteractableFlag()
    {
        var ui = new UiFixture();
        var b = ui.Button("b", 0, 0);
        var n = 0;
        b.onClick.AddListener(() => n++);
        ui.Rt.Frame();
        // Press returns whether the click went out. It is refused for a button that is not
        // interactable or whose object is inactive, and the final count of 1 shows that the
        // refused calls did not reach the listener.
        Assert.True(b.Press());
        b.interactable = false;
        Assert.False(b.Press());
        b.interactable = true;
        b.Object.SetActive(false);
        Assert.False(b.Press());
        Assert.Equal(1, n);
    }

    // A 2x2 grid: a b / c d.
    [Theory]
    [InlineData("1 down Down", "a")]                                  // the first move selects the top-left one
    [InlineData("1 down Down\n3 down Right", "b")]
    [InlineData("1 down Down\n3 up Down\n4 down Down", "c")]
    [InlineData("1 pad DPadUp down\n3 pad DPadRight down\n5 pad DPadRight up\n5 pad DPadDown down", "d")]
    [InlineData("1 pad LeftX 1\n3 pad LeftX 0\n4 pad LeftY 0.9", "c")]  // the stick: first move selects a, then down
    [InlineData("1 down Right\n2 up Right\n3 down Right\n4 up Right\n5 down Right", "b")] // nothing right of b
    public void ArrowsPadAndStickMoveTheSelection(string script, string expected)
    {
        var ui = new UiFixture(script);
        // Y grows downwards, so c at 200 lies below a at 100. With nothing selected, the first
        // direction picks a whichever way it points; later ones move from there.
        ui.Button("a", 100, 100); ui.Button("b", 300, 100); ui.Button("c", 100, 200); ui.Button("d", 300, 200);
        // Eight frames are far fewer than the 30 of the repeat delay, so a direction held down
        // moves the selection just once.
        ui.Rt.Run(8);
        Assert.Equal(expected, ui.Dispatcher.Selected?.Name);
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterADelay()
    {
        var ui = new UiFixture("1 down Down");
        for (var i = 0; i < 6; i++) ui.Button($"b{i}", 100, 100 + i * 60);
        var seen = new List<string?>();
        ui.Rt.AfterLate += _ => seen.Add(ui.Dispatcher.Selected?.Name);
        ui.Rt.Run(50);
        // Selected at frame 1; first repeat 0.5 s later (frame 31), then every 0.1 s (6 frames).
        Assert.Equal("b0", seen[30]);
        Assert.Equal("b1", seen[31]);
        Assert.Equal("b2", seen[37]);
        // Repeats at frames 31, 37, 43 and 49 go from b0 to b4, and 49 is the last of the 50
        // frames run.
        Assert.Equal("b4", seen[49]);
    }

    [Theory]
    [InlineData("3 down Enter", 1)]
    [InlineData("3 down KeypadEnter", 1)]
    [InlineData("3 pad A down", 1)]
    [InlineData("3 pad3 A down", 1)]
    [InlineData("3 down LeftAlt\n3 down Enter", 0)]      // Alt+Enter is fullscreen, never a menu's
    [InlineData("2 down RightAlt\n3 down Enter", 0)]
    [InlineData("3 down Space", 0)]
    public void EnterOrPadAPressTheSelectedButton(string script, int clicks)
    {
        // The added first line selects a in frame 1, so the input in frame 3 has a button to
        // press. In the rows that expect 0 the selection stays on a; only the click is withheld.
        var ui = new UiFixture("1 down Down\n" + script);
        var a = ui.Button("a", 100, 100);
        var n = 0;
        a.onClick.AddListener(() => n++);
        ui.Rt.Run(6);
        Assert.Equal("a", ui.Dispatcher.Selected?.Name);
        Assert.Equal(clicks, n);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AMenuWithAFirstElementTakesTheFirstEnter(bool withFirst, int clicks)
    {
        var ui = new UiFixture("3 down Enter");
        var a = ui.Button("a", 100, 100);
        ui.Button("b", 100, 200);
        // With firstSelected set, a is already selected when Enter arrives in frame 3 and is
        // clicked. Without it, the same Enter merely selects a, so both rows end with a selected
        // but with different click counts.
        if (withFirst) ui.Dispatcher.firstSelected = a;
        var n = 0;
        a.onClick.AddListener(() => n++);
        ui.Rt.Run(6);
        Assert.Equal("a", ui.Dispatcher.Selected?.Name);
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void WhileCapturedMenusIgnoreInput()
    {
        // Enter goes up in frame 5 so that frame 6 brings a fresh press; a key still held from the
        // captured frames would not be one.
        var ui = new UiFixture("1 down Down\n3 down Enter\n3 pointer down 150 120\n3 pointer up 150 120\n5 up Enter\n6 down Enter");
        var a = ui.Button("a", 100, 100);
        var n = 0;
        a.onClick.AddListener(() => n++);
        // The flag is set after the frame's menus have run, so the move in frame 1 still counts
        // and capture first holds in frame 2.
        ui.Rt.AfterLate += r => r.Input.Capture = r.Clocks.Frame is >= 1 and < 5;
        var keys = new List<string>();
        ui.Rt.AfterLate += r => { if (r.Input.KeysDownThisFrame.Count > 0) keys.Add(string.Join(",", r.Input.KeysDownThisFrame)); };
        ui.Rt.Run(8);
        // Frame 1 moves (not captured yet); frames 2-4 are captured; frame 6 presses.
        Assert.Equal(1, n);
        // Capture keeps input from the menus but not from the key state: the captured Enter and
        // the pointer press, seen as Mouse0, are still listed for frame 3.
        Assert.Contains("Enter,Mouse0", keys);
    }

    [Fact]
    public void AModalPanelTakesInputAndGivesTheSelectionBackWhenItCloses()
    {
        const string script = """
            1 down Down
            3 pointer down 150 120
            3 pointer up 150 120
            4 down Right
            6 down Escape
            8 pad B down
            """;
        var ui = new UiFixture(script);
        var menuA = ui.Button("menuA", 100, 100);
        var menuB = ui.Button("menuB", 100, 200);
        var clicks = new List<string>();
        menuA.onClick.AddListener(() => clicks.Add("menuA"));
        var panel = ui.Box("panel", 400, 100, 400, 300);
        var scope = panel.AddComponent<ModalScope>();
        var yes = ui.Button("yes", 20, 20, parent: panel);
        var no = ui.Button("no", 200, 20, parent: panel);
        var cancels = 0;
        scope.onCancel.AddListener(() => cancels++);
        // The panel starts closed, so activating it during frame 1 is what opens the scope and
        // makes it remember the selection.
        panel.SetActive(false);

        var seen = new List<string?>();
        ui.Rt.AfterLate += r =>
        {
            // The key press had selected menuA. Choosing menuB just before opening shows that the
            // selection given back later is the one current at that moment.
            if (r.Clocks.Frame == 1) { menuB.Select(); panel.SetActive(true); }
            seen.Add(ui.Dispatcher.Selected?.Name);
        };
        ui.Rt.Run(10);
        Assert.Equal("menuB", seen[1]);           // the panel opened after the move
        Assert.Equal("yes", seen[2]);             // opening selects inside the panel
        Assert.Empty(clicks);                     // the menu behind cannot be clicked
        Assert.Equal("no", seen[4]);
        Assert.Equal("menuB", seen[6]);           // Escape closed it: the selection comes back
        Assert.False(panel.ActiveSelf);
        // Escape raised onCancel once; pad B came after the panel had closed and added nothing.
        Assert.Equal(1, cancels);
        Assert.Equal("menuB", seen[8]);           // pad B with no panel open: nothing to close
    }

    [Fact]
    public void EscapeGoesToTheTopmostOfNestedPanels()
    {
        // Escape is released in frame 3 so that frame 4 is a second press. One press closes one
        // panel: inner in frame 2, outer in frame 4.
        var ui = new UiFixture("2 down Escape\n3 up Escape\n4 down Escape");
        var outer = ui.Box("outer", 0, 0, 600, 600);
        outer.AddComponent<ModalScope>();
        ui.Button("o1", 10, 10, parent: outer);
        var inner = ui.Box("inner", 100, 100, 200, 200, outer);
        inner.AddComponent<ModalScope>();
        ui.Button("i1", 10, 10, parent: inner);
        var seen = new List<(bool, bool)>();
        ui.Rt.AfterLate += _ => seen.Add((outer.ActiveSelf, inner.ActiveSelf));
        ui.Rt.Run(6);
        Assert.Equal((true, true), seen[1]);
        Assert.Equal((true, false), seen[2]);
        Assert.Equal((false, false), seen[4]);
    }

    [Fact]
    public void AScrollViewClipsAndFollowsTheSelection()
    {
        // The first Down selects row0, and seven more in frames 3, 5 and so on to 15 step down to
        // row7. Each is released a frame later, so no repeat is involved.
        var script = "1 down Down\n2 up Down\n" + string.Join("\n", Enumerable.Range(0, 7).Select(i => $"{3 + i * 2} down Down\n{4 + i * 2} up Down"));
        var ui = new UiFixture(script + "\n30 pointer down 150 460\n30 pointer up 150 460");
        var view = ui.Box("view", 100, 100, 200, 200);
        var scroll = view.AddComponent<ScrollView>();
        var content = ui.Box("content", 0, 0, 200, 10, view);
        var rows = content.AddComponent<RowLayout>();
        rows.vertical = true;
        // The content is created 10 high; fitting it to ten rows of 50 gives the 500 checked
        // below.
        rows.fitContent = true;
        scroll.content = content.GetComponent<RectTransform>();
        var buttons = Enumerable.Range(0, 10).Select(i => ui.Button($"row{i}", 0, 0, 200, 50, content)).ToList();
        var clicked = new List<string>();
        foreach (var b in buttons) { var name = b.Name; b.onClick.AddListener(() => clicked.Add(name)); }
        string? selected = null;
        // Noted in frame 29, since the pointer press in frame 30 clears the selection.
        ui.Rt.AfterLate += r => { if (r.Clocks.Frame == 29) selected = ui.Dispatcher.Selected?.Name; };
        ui.Rt.Run(32);
        Assert.Equal("row7", selected);
        var sel = buttons[7].RectTransform.Rect;
        // The view spans y 100 to 300 and shows four rows of 50. Unscrolled, row7 would sit at 450
        // to 500, so it is inside only if the view followed the selection.
        Assert.True(sel.Y >= 100 && sel.Bottom <= 300, $"selected row at {sel}");
        Assert.Equal(500f, content.GetComponent<RectTransform>()!.Rect.Height);
        // Below the viewport the rows are clipped: nothing is hit, and a press on nothing clears the selection.
        Assert.Empty(clicked);
        Assert.Null(ui.Dispatcher.Selected);
    }

    [Fact]
    public void SlidersAndTogglesAnswerKeysAndPointer()
    {
        const string script = """
            1 down Down
            2 down Right
            3 up Right
            4 down Right
            6 pointer down 175 100
            7 pointer move 125 100
            8 pointer up 125 100
            9 pointer down 410 100
            9 pointer up 410 100
            """;
        var ui = new UiFixture(script);
        var slider = ui.Box("slider", 100, 80, 200, 40).AddComponent<Slider>();
        slider.Object.AddComponent<Image>();
        var values = new List<float>();
        // Rounding to three places hides the small float errors of adding 0.1 repeatedly.
        slider.onValueChanged.AddListener(v => values.Add(MathF.Round(v, 3)));
        var toggleObject = ui.Box("toggle", 400, 80, 40, 40);
        toggleObject.AddComponent<Image>();
        var toggle = toggleObject.AddComponent<Toggle>();
        var toggled = new List<float>();
        toggle.onValueChanged.AddListener(v => toggled.Add(v));
        ui.Rt.Run(10);
        // Two presses of Right add 0.1 each. The slider runs from x 100 to 300, so pressing at 175
        // gives 75 / 200 = 0.375 at once, and dragging to 125 gives 25 / 200 = 0.125.
        Assert.Equal([0.1f, 0.2f, 0.375f, 0.125f], values);
        // The toggle starts on, so one click turns it off, and its listener receives the new state
        // as the float 0.
        Assert.Equal([0f], toggled);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void ScenesCanAskWhetherADispatcherExists()
    {
        // No UiFixture is used here, because the runtime must start without a dispatcher; the
        // static bindings are therefore set by hand.
        InputBindings.Current = new InputBindings();
        var rt = new Runtime();
        Assert.False(EventDispatcher.Exists);
        var d = rt.CreateObject("events").AddComponent<EventDispatcher>();
        Assert.True(EventDispatcher.Exists);
        // Disabling the component is enough for Exists to turn false at once, with no frame run
        // and the object still there.
        d.Enabled = false;
        Assert.False(EventDispatcher.Exists);
    }
}
