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

    [Theory, MemberData(nameof(Menus))]
    public void The_pointer_reaches_every_control_on_show(string scene)
    {
        var script = new ScriptedInput();
        using var w = new FrontEndWorld(input: script);
        Preferences.SetInt("UserConsent", 1);
        Preferences.SetInt("levelReached", 99);
        w.Open(scene);
        w.Frames(40);
        Assert.Equal(scene, w.Rt.Scenes.ActiveName);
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
            if (hit.Object != s.Object && !hit.Transform.IsChildOf(s.Transform))
                faults.Add($"'{s.Object.Name}' at {centre} is covered by '{hit.Object.Name}'");
        }
        Assert.True(checkedCount > 0, $"{scene}: no control to click");
        Assert.True(faults.Count == 0, $"{scene}: " + string.Join("\n", faults));
    }
}
