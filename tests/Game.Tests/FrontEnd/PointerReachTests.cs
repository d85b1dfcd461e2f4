/*
 * Sweeps the front-end menus to check that their controls can be reached, by pointer in one class
 * and by arrows or d-pad in the other. Both start from Shown, which opens a menu with its levels
 * unlocked and its fade finished, and both take their controls from UiRoots, keeping those that
 * are active, interactable and in scope. The pointer test raycasts at each control's centre; the
 * key test explores from the first selection. Failures are collected and reported together by
 * name.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.LevelScenes;

namespace HopQuest.Game.Tests.FrontEnd;

/// <summary>Every control a menu shows can be clicked: nothing drawn over it takes the pointer first.</summary>
public class PointerReachTests
{
    public static TheoryData<string> Menus()
    {
        var data = new TheoryData<string>();
        foreach (var s in LevelFiles.Table().FrontEnd) data.Add(s);
        return data;
    }

    /// <summary>A menu past its opening fade, with the consent answered and every level open.</summary>
    internal static FrontEndWorld Shown(string scene, ScriptedInput script)
    {
        var w = new FrontEndWorld(input: script);
        try
        {
            Preferences.SetInt("UserConsent", 1);
            Preferences.SetInt("levelReached", 99);
            w.Open(scene);
            // Forty frames outlast a half-second fade, which is about 30 frames at 60 a second.
            // The check below makes sure the scene has not moved on by itself.
            w.Frames(40);
            Assert.Equal(scene, w.Rt.Scenes.ActiveName);
            return w;
        }
        catch
        {
            // The caller has no world to dispose until this method returns, so a failure here must
            // release it before passing the exception on.
            w.Dispose();
            throw;
        }
    }

    [Theory, MemberData(nameof(Menus))]
    public void The_pointer_reaches_every_control_on_show(string scene)
    {
        using var w = Shown(scene, new ScriptedInput());
        var roots = UiRoots.Of(w.Rt);
        var dispatcher = EventDispatcher.Current!;
        var faults = new List<string>();
        var checkedCount = 0;
        foreach (var s in roots.Selectables.ToArray())
        {
            if (!s.Object.ActiveInHierarchy || !s.interactable || !roots.InScope(s.Object)) continue;
            var r = s.RectTransform.Rect;
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // Rows a scroll view keeps out of sight are reached by scrolling (its own tests).
            if (s.GetComponentInParent<ScrollView>() is { } scroll && !scroll.Viewport.Contains(centre)) continue;
            if (dispatcher.Raycast(centre) is not { } hit)
            {
                faults.Add($"'{s.Object.Name}' at {centre}: nothing takes the pointer");
                continue;
            }
            checkedCount++;
            // A hit on the control's own child, such as its label, counts as reaching it; a hit on
            // any other object means the control is covered.
            if (hit.Object != s.Object && !hit.Transform.IsChildOf(s.Transform))
                faults.Add($"'{s.Object.Name}' at {centre} is covered by '{hit.Object.Name}'");
        }
        // A menu whose controls were all skipped would otherwise pass without a single one being
        // tested.
        Assert.True(checkedCount > 0, $"{scene}: no control to click");
        Assert.True(faults.Count == 0, $"{scene}: " + string.Join("\n", faults));
    }
}

/// <summary>Every control a menu shows can be reached with the arrow keys, or the pad's d-pad, from the one it opens on.</summary>
public class KeyReachTests
{
    /// <summary>
    /// Lists each menu twice, once for the keyboard and once for the pad.
    /// </summary>
    public static TheoryData<string, bool> MenusByDevice()
    {
        var data = new TheoryData<string, bool>();
        foreach (var s in LevelFiles.Table().FrontEnd)
        {
            data.Add(s, false);
            data.Add(s, true);
        }
        return data;
    }

    [Theory, MemberData(nameof(MenusByDevice))]
    public void The_arrows_reach_every_control_on_show(string scene, bool pad)
    {
        var script = new ScriptedInput();
        using var w = PointerReachTests.Shown(scene, script);
        var roots = UiRoots.Of(w.Rt);
        var dispatcher = EventDispatcher.Current!;
        var first = dispatcher.Selected;
        Assert.True(first != null, $"{scene} opens with nothing selected");
        var wanted = new List<Selectable>();
        // On-screen touch buttons and sticks are left out by type name, as they are not expected
        // to be reached with arrows.
        foreach (var s in roots.Selectables)
            if (s.Object.ActiveInHierarchy && s.interactable && roots.InScope(s.Object)
                && s.GetType().Name != "OnScreenButton_Mobile" && s.GetType().Name != "OnScreenStick_Mobile") wanted.Add(s);

        // Breadth first over "selected here, press an arrow": each step starts from a known selection.
        var seen = new HashSet<Selectable> { first };
        var queue = new Queue<Selectable>();
        queue.Enqueue(first);
        Key[] arrows = [Key.Up, Key.Down, Key.Left, Key.Right];
        while (queue.Count > 0 && w.Rt.Scenes.ActiveName == scene)
        {
            var from = queue.Dequeue();
            foreach (var key in arrows)
            {
                // The previous arrow may have moved the selection, so it is put back and given a
                // frame before the next key.
                from.Select();
                w.Frames(1);
                script.Tap(w, key, pad);
                // Add returns false for a control already seen, so each one is queued once and the
                // search ends after at most four presses per control.
                if (dispatcher.Selected is { } to && seen.Add(to)) queue.Enqueue(to);
            }
        }
        // If an arrow led out of the menu, the loop stopped early; this reports that first, before
        // the list of missed controls could mislead.
        Assert.Equal(scene, w.Rt.Scenes.ActiveName);
        var missed = wanted.Where(s => !seen.Contains(s)).Select(s => s.Object.Name).ToArray();
        Assert.True(missed.Length == 0, $"{scene}: the arrows never reach {string.Join(", ", missed)}");
    }
}
