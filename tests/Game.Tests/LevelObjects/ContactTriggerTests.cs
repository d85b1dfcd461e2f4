/*
 * Drives characters in and out of trigger zones and checks the components that react: switches,
 * messages, slow zones, colour changers, portals, animator flags and ignored collisions. A typical
 * test creates a character outside a zone, runs two frames, places it inside with
 * TriggersRig.Place and then runs a few frames, because a contact is only noticed in a physics
 * step and not at the moment of placing. Other tests need no contact and use start events, timers,
 * spawners or direct calls. Time, the log and the player states are static, so tests read or set
 * them outside the rig.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.LevelObjects;

public sealed class ContactTriggerTests : IDisposable
{
    private readonly TriggersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SceneObject Target(string name = "Target") => _rig.Rt.CreateObject(name);

    [Fact]
    public void ADelayOfZeroActsOnTheFrameAfterTheContactAndTwoContactsStartTwoActions()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var sw = _rig.Zone<SwitchOfComponent>("Switch", Vector2.Zero, new Vector2(2, 2));
        sw.tagsThatActivate = ["Player"];
        sw.typeOfComponent = SwitchOfComponent.TypeOfComponentEnum.SpriteView;
        var view = Target().AddComponent<SpriteView>();
        sw.spriteRendererComp = view;
        sw.actionToDo = SwitchOfComponent.ActionsForComponentEnum.Disable;
        var toggles = 0;
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        // Run until the frame whose physics step began the contact: the action must not have happened within it.
        var frames = 0;
        while (sw.collidedOject == null && frames++ < 10) _rig.Frames(1);
        Assert.Same(hero, sw.collidedOject);
        // The contact is known but its action is not done yet: even a delay of zero waits for the
        // next frame.
        Assert.True(view.Enabled);
        _rig.Frames(1);
        Assert.False(view.Enabled);
        toggles++;

        // Leave, switch the view back on and enter again: a second action.
        TriggersRig.Place(hero, -5, 0);
        // Three frames are enough for a physics step to see the character gone; without that exit,
        // placing it back would not be a new contact.
        _rig.Frames(3);
        view.Enabled = true;
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.False(view.Enabled);
        toggles++;
        Assert.Equal(2, toggles);
    }

    [Fact]
    public void TwoContactsInsideTheDelayRunTwoActions()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var sw = _rig.Zone<SwitchOfComponent>("Switch", Vector2.Zero, new Vector2(2, 2));
        sw.anyTag = true;
        sw.secondsToActivateAction = 0.5f;
        // Enabling this kind of component only logs a warning, so the number of warnings counts
        // the actions that ran.
        sw.typeOfComponent = SwitchOfComponent.TypeOfComponentEnum.otherComponentType;
        sw.actionToDo = SwitchOfComponent.ActionsForComponentEnum.Enable;
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(4);
        // The second contact begins about 8 frames, or 0.13 s, after the first and so inside its
        // 0.5 s delay. A switch that restarted or ignored a pending action would give one warning
        // instead of two.
        TriggersRig.Place(hero, -5, 0);
        _rig.Frames(4);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(60);
        // Each start ran its own routine: two warnings, nothing changed.
        Assert.Equal(2, Log.WarningCount);
    }

    [Theory]
    [InlineData(SwitchOfComponent.ActionsForComponentEnum.Enable, SwitchOfComponent.EnableWarning)]
    [InlineData(SwitchOfComponent.ActionsForComponentEnum.Disable, SwitchOfComponent.DisableWarning)]
    public void AnyOtherComponentCanOnlyBeDestroyed(SwitchOfComponent.ActionsForComponentEnum action, string warning)
    {
        var sw = Target("Switch").AddComponent<SwitchOfComponent>();
        var other = Target().AddComponent<SpriteView>();
        sw.typeOfComponent = SwitchOfComponent.TypeOfComponentEnum.otherComponentType;
        sw.component = other;
        sw.actionToDo = action;
        using (var log = new Log.Capture())
        {
            // The action is called directly, so neither a contact nor the delay takes part and its
            // effects can be checked at once.
            sw.ActivateAction();
            Assert.Equal([warning], log.Of(LogLevel.Warning));
        }
        Assert.True(other.Enabled);
        sw.actionToDo = SwitchOfComponent.ActionsForComponentEnum.Destroy;
        sw.ActivateAction();
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void ACharacterOfTwoCollidersEntersWithItsFirstAndLeavesWithItsLast()
    {
        var (hero, _, panel, _) = Message(ShowMessage.ActivatorOfAction.TriggerContactBegins);
        // This second zone is a counter: each action it runs logs one warning, which shows how
        // many enter events the character's two colliders produce.
        var count = _rig.Zone<SwitchOfComponent>("Counter", new Vector2(0, -1), new Vector2(2, 1));
        count.anyTag = true;
        count.typeOfComponent = SwitchOfComponent.TypeOfComponentEnum.otherComponentType;
        var zone = _rig.Rt.FindObject("Tutorial")!;
        // Both zones now cover the same area, from -1.5 to -0.5 in height, so the message and the
        // counter see the same contacts.
        zone.Transform.Position = new Vector3(0, -1, 0);
        zone.GetComponent<BoxCollider>()!.size = new Vector2(2, 1);
        _rig.Frames(2);
        // Both colliders in (the box reaches down to -1, the circle to -1.2): one contact, one action.
        TriggersRig.Place(hero, 0, -0.5f);
        _rig.Frames(40);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, Log.WarningCount);
        // Up until only the circle still reaches the zone: the contact goes on.
        TriggersRig.Place(hero, 0, 0.1f);
        // At 0.1 the box ends at -0.4, above the zone's top of -0.5, while the circle still
        // reaches down to -0.6. One collider leaving must not count as the character leaving.
        _rig.Frames(3);
        Assert.True(panel.ActiveSelf);
        TriggersRig.Place(hero, 0, 2f);
        _rig.Frames(3);
        Assert.False(panel.ActiveSelf);
        // Still one warning, so neither the box's exit nor the final exit started another action.
        Assert.Equal(1, Log.WarningCount);
    }

    [Fact]
    public void WhenTheObjectStartActsAgainAfterEveryReEnable()
    {
        var holder = Target("Holder");
        holder.SetActive(false); // settings first, as a scene sets them
        var sw = holder.AddComponent<SwitchOfComponent>();
        sw.activatorOfAction = SwitchOfComponent.ActivatorOfAction.WhenTheObjectStart;
        sw.typeOfComponent = SwitchOfComponent.TypeOfComponentEnum.OtherSceneObject;
        sw.actionToDo = SwitchOfComponent.ActionsForComponentEnum.Disable;
        var target = sw.gameObjectComp = Target();
        holder.SetActive(true);
        _rig.Frames(2);
        Assert.False(target.ActiveSelf);
        target.SetActive(true);
        holder.SetActive(false);
        // A frame passes while the holder is off, which shows that turning it off does not act on
        // the target.
        _rig.Frames(1);
        Assert.True(target.ActiveSelf);
        holder.SetActive(true);
        Assert.True(sw.IsActiveAndEnabled);
        // Re-enabling starts exactly one routine straight away, and it has to end within the next
        // two frames; a leftover routine could act again later.
        Assert.Equal(1, _rig.Rt.Routines.Count);
        _rig.Frames(2);
        Assert.Equal(0, _rig.Rt.Routines.Count);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// Builds a character at -5, a message zone at the origin and a panel that starts hidden, so an
    /// active panel can only come from the message. No frame runs here, which lets a caller change
    /// settings such as showForAMoment before the component starts.
    /// </summary>
    private (SceneObject Hero, ShowMessage Message, SceneObject Panel, Text Text) Message(ShowMessage.ActivatorOfAction how, bool trigger = true)
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var m = _rig.Zone<ShowMessage>("Tutorial", Vector2.Zero, new Vector2(2, 2), trigger);
        m.howToShowMessage = how;
        var panel = m.objectToEnable = Target("Panel");
        panel.SetActive(false);
        panel.AddComponent<RectTransform>();
        var text = m.textToChange = panel.AddComponent<Text>();
        m.textToShow = "Jump!";
        return (hero, m, panel, text);
    }

    [Theory]
    [InlineData(ShowMessage.ActivatorOfAction.TriggerContactBegins)]
    [InlineData(ShowMessage.ActivatorOfAction.TriggerContactContinues)]
    public void TriggerContinuesShowsAtTheBeginningAndHidesAtTheEnd(ShowMessage.ActivatorOfAction how)
    {
        var (hero, _, panel, text) = Message(how);
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("Jump!", text.text);
        // Staying inside for 20 frames must keep the panel open; only the end of the contact hides
        // it.
        _rig.Frames(20);
        Assert.True(panel.ActiveSelf);
        TriggersRig.Place(hero, -5, 0);
        _rig.Frames(3);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void AMomentOfZeroHidesOnTheNextFrame()
    {
        var (_, m, panel, _) = Message(ShowMessage.ActivatorOfAction.WhenObjectStart);
        m.showForAMoment = true;
        _rig.Frames(1);
        // Even a duration of zero shows the panel for one frame: the first frame shows it and
        // starts the timer, the second ends and resets it.
        Assert.True(panel.ActiveSelf);
        Assert.True(m.startTimer);
        _rig.Frames(1);
        Assert.False(panel.ActiveSelf);
        Assert.False(m.startTimer);
        Assert.Equal(0f, m.timer);
    }

    [Fact]
    public void AMessageWithoutItsPanelLogsOnceAndTheTimerStillRuns()
    {
        var (_, m, panel, text) = Message(ShowMessage.ActivatorOfAction.WhenObjectStart);
        m.objectToEnable = null;
        m.showForAMoment = true;
        m.timeToDisable = 0.1f;
        // The error list is shared, so the test compares with its length at this point instead of
        // expecting an exact total.
        var errors = Log.Errors.Count;
        _rig.Frames(1);
        Assert.Equal("Jump!", text.text);
        Assert.True(m.startTimer);
        Assert.Equal(errors + 1, Log.Errors.Count);
        // 0.1 s is 6 frames, so 10 are enough for the timer to end although there is no panel to
        // hide.
        _rig.Frames(10);
        Assert.False(m.startTimer);
        Assert.False(panel.ActiveSelf);
    }

    public enum Who { Player, RiddenMount, IdleMount }

    /// <summary>
    /// Messages and slow zones accept the player or a mount being ridden, while the colour changer
    /// accepts the player only. Both mount rows use the same tag and differ only in the riding
    /// state.
    /// </summary>
    [Theory]
    [InlineData(Who.Player, true, true, true)]
    [InlineData(Who.RiddenMount, true, true, false)]
    [InlineData(Who.IdleMount, false, false, false)]
    public void TheMountRule(Who who, bool message, bool slows, bool recolours)
    {
        var tag = who == Who.Player ? "Player" : "Mount";
        // Message creates a second character at -5, so this one starts at -8 to keep clear of it.
        var rider = _rig.Character(new Vector2(-8, 0), tag);
        var (_, _, panel, _) = Message(ShowMessage.ActivatorOfAction.TriggerContactBegins);
        // The three zones lie 5 units apart in height and are 2 high, so the rider touches one at
        // a time and each result belongs to one component.
        var slow = _rig.Zone<TimeScaleEffect>("Slow", new Vector2(0, 5), new Vector2(2, 2));
        slow.newTimeVelocity = 0.5f;
        var colours = _rig.Zone<ColorChangerOfSprites>("Paint", new Vector2(0, 10), new Vector2(2, 2));
        var sprite = Target("Rock").AddComponent<SpriteView>();
        colours.spritesToChange = [sprite];
        colours.newColor = Color.Red;
        _rig.Frames(2);
        // After the character's creation, which sets up the flag table.
        if (who == Who.RiddenMount) PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerIsRidingAMount, true);
        TriggersRig.Place(rider, 0, 0);
        _rig.Frames(3);
        Assert.Equal(message, panel.ActiveSelf);
        TriggersRig.Place(rider, 0, 5);
        _rig.Frames(3);
        Assert.Equal(slows, Time.TimeScale == 0.5f);
        TriggersRig.Place(rider, 0, 10);
        _rig.Frames(3);
        Assert.Equal(recolours, sprite.color == Color.Red);
    }

    /// <summary>
    /// The second value is the scale before entering. It differs from 1 so that a zone which put
    /// the old scale back on leaving, instead of setting 1, would fail.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 3f)]
    [InlineData(2f, 0f)]
    public void LeavingASlowZoneRestoresScaleOneAndTheNormalStep(float zoneScale, float before)
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var slow = _rig.Zone<TimeScaleEffect>("Slow", Vector2.Zero, new Vector2(2, 2));
        slow.newTimeVelocity = zoneScale;
        _rig.Frames(2);
        Time.TimeScale = before;
        // An unusual step, so that 0.02 after leaving has to be set by the zone and cannot be left
        // over from before.
        Time.PhysicsStep = 0.05f;
        if (before == 0f) Time.TimeScale = 1f; // a stopped game runs no step, so nobody could enter
        TriggersRig.Place(hero, 0, 0);
        // Slowed time needs more frames for a step: at scale 0.5 six frames bring about 0.05 s,
        // roughly one step of 0.05.
        _rig.Frames(6);
        Assert.Equal(zoneScale, Time.TimeScale);
        // The step shrinks with the scale, 0.25 giving 0.005, so physics runs as many steps for
        // each real second as at normal speed.
        Assert.Equal(zoneScale * 0.02f, Time.PhysicsStep, 6);
        TriggersRig.Place(hero, -5, 0);
        _rig.Frames(12);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.PhysicsStep);
    }

    [Fact]
    public void AZoneOfScaleZeroStopsTheGameWithoutSpinning()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var stop = _rig.Zone<TimeScaleEffect>("Stop", Vector2.Zero, new Vector2(2, 2));
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.Equal(0f, Time.TimeScale);
        // Zero times 0.02 would give a step of zero, with which a loop that uses up time step by
        // step could not finish; the zone keeps a small minimum instead.
        Assert.Equal(0.0001f, Time.PhysicsStep);
        var frame = Time.FrameCount;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _rig.Frames(30);
        // Frames must keep counting while no physics step runs, and the wall-clock bound below
        // catches a loop that spins on the tiny step.
        Assert.Equal(frame + 30, Time.FrameCount);
        Assert.Equal(0, _rig.Rt.StepsLastFrame);
        Assert.True(watch.ElapsedMilliseconds < 2000);
    }

    [Theory]
    [InlineData(false, false, 10f, 4f)]
    [InlineData(true, false, 0f, 4f)]
    [InlineData(false, true, 10f, 0f)]
    [InlineData(true, true, 0f, 0f)]
    public void APortalMovesByItsKeepFlags(bool keepX, bool keepY, float x, float y)
    {
        var crate = _rig.Character(new Vector2(-5, 0), "Boxes", "Crate");
        var portal = _rig.Zone<Portal>("Portal", Vector2.Zero, new Vector2(2, 2));
        portal.tagsThatUsePortal = ["Boxes"];
        portal.keepPositionX = keepX;
        portal.keepPositionY = keepY;
        var exit = Target("Exit");
        exit.Transform.Position = new Vector3(10, 4, 7);
        portal.positionToReapear = exit.Transform;
        _rig.Frames(2);
        TriggersRig.Place(crate, 0, 0);
        _rig.Frames(3);
        // The crate entered at the origin, so a kept axis stays 0 and the other takes the exit's
        // 10 or 4. The exit's depth of 7 is not taken over in any case.
        Assert.Equal(new Vector3(x, y, 0), crate.Transform.Position);
    }

    [Fact]
    public void ColoursBlendUntilTheLastSpriteEqualsTheTarget()
    {
        var c = Target("Paint").AddComponent<ColorChangerOfSprites>();
        var a = Target("A").AddComponent<SpriteView>();
        var b = Target("B").AddComponent<SpriteView>();
        c.spritesToChange = [a, b];
        c.newColor = new Color(0.2f, 0.4f, 0.6f);
        c.lerpColor = true;
        c.velocityToChangeColor = 6f;
        c.activatorOfAction = ColorChangerOfSprites.ActivatorOfAction.WhenTheObjectStart;
        _rig.Frames(2);
        Assert.True(c.startToLerp);
        // After two frames the blend must be under way but unfinished, which shows that the colour
        // is not simply set at once.
        Assert.NotEqual(c.newColor, a.color);
        _rig.Frames(200);
        Assert.False(c.startToLerp);
        // The last sprite is the one to check, since blending stops when it reaches the target.
        Assert.True(b.color == c.newColor);
    }

    [Fact]
    public void AnimatorBooleansFollowTheirTags()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var door = _rig.Zone<AnimatorManagerOnTrigger>("Door", Vector2.Zero, new Vector2(2, 2));
        var animator = door.Object.AddComponent<Animator>();
        using var doc = System.Text.Json.JsonDocument.Parse("""{"parameters": {"Open": "bool", "Shut": "bool"}, "states": {"idle": {"frames": []}}}""");
        animator.graph = AnimatorGraph.Parse(doc.RootElement, "door", "door.json");
        door.currentAnimator = animator;
        door.tags = ["Enemy", "Player"];
        // Tags and parameters pair up by index: "Player" is second, so it drives "Open", and
        // "Shut" belongs to "Enemy" and must stay false.
        door.parameterNames = ["Shut", "Open"];
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(3);
        Assert.True(animator.GetBool("Open"));
        Assert.False(animator.GetBool("Shut"));
        TriggersRig.Place(hero, -5, 0);
        _rig.Frames(3);
        Assert.False(animator.GetBool("Open"));
    }

    [Fact]
    public void ThreeObjectsInTwoGroupsMakeSixThenStop()
    {
        var made = new List<string>();
        var templates = new List<SceneObject>();
        for (var i = 0; i < 3; i++)
        {
            var t = Target("Rock" + i);
            // Each template gets its own angle of 30, 60 or 90, so a copy that took its rotation
            // from the wrong template or from the spawn point is noticed.
            t.Transform.Rotation = Angles.AboutZ(30f * (i + 1));
            t.SetActive(false);
            templates.Add(t);
        }
        var spawner = Target("Spawner").AddComponent<ObjectInstantiator>();
        spawner.instantiateWhenGameStart = true;
        spawner.objToInstantiate = templates;
        spawner.timeToInstantiate = 0.1f;
        spawner.timeToNextGroup = 0.5f;
        spawner.maxGroups = 2;
        var where = Target("Where");
        where.Transform.Position = new Vector3(3, 9, 0);
        spawner.whereInstantiate = where.Transform;
        var groups = new List<int>();
        // 300 frames are 5 s, far longer than two groups need at these intervals, so a third group
        // would have time to appear and break the count of six.
        for (var f = 0; f < 300; f++)
        {
            _rig.Frames(1);
            // Recorded every frame to show that the count passed through 1, meaning the groups
            // came one after the other.
            groups.Add(spawner.groupsInstantiated);
        }
        var copies = new List<SceneObject>();
        // The templates are roots named "Rock" as well, so a copy is recognised by its clone
        // suffix or by not being in the template list.
        foreach (var root in _rig.Rt.Roots)
            if (root.Name.StartsWith("Rock") && root.Name.Contains("(Clone)") || root.Name.StartsWith("Rock") && !templates.Contains(root)) copies.Add(root);
        Assert.Equal(6, copies.Count);
        Assert.Equal(2, spawner.groupsInstantiated);
        Assert.Contains(1, groups);
        foreach (var c in copies)
        {
            Assert.Equal(new Vector3(3, 9, 0), c.Transform.Position);
            var template = templates.Find(t => c.Name.StartsWith(t.Name))!;
            Assert.True(Angles.Between(template.Transform.Rotation, c.Transform.Rotation) < 0.01f);
        }
    }

    [Fact]
    public void AGeneratorWithNoDistancePlacesAPartEveryFramePastTheLimit()
    {
        var hero = _rig.Character(new Vector2(0, 0));
        var part = Target("Part");
        part.SetActive(false);
        var gen = Target("Generator").AddComponent<LevelGenerator>();
        gen.Transform.Position = new Vector3(10, 0, 0);
        var limit = _rig.Rt.CreateObject("Limit", gen.Transform);
        limit.Transform.LocalPosition = new Vector3(-4, 0, 0);
        gen.limitToMove = limit.Transform;
        gen.objectsToInstantiate = [part];
        gen.orderToInstantiate = LevelGenerator.Order.OrderOfList;
        _rig.Frames(3);
        // Until the first part is placed the generator counts itself as the last one, which gives
        // later distance checks a starting point.
        Assert.Same(gen.Object, gen.lastInstantiatedObject);
        var parts = new List<SceneObject>();
        for (var f = 1; f <= 5; f++)
        {
            // The limit starts at 6. At 7 the player is 1 past it, so the generator moves from 10
            // to 11 and the limit to 7; each further unit passes it again and places another part.
            TriggersRig.Place(hero, 6f + f, 0);
            _rig.Frames(1);
            Assert.NotSame(gen.Object, gen.lastInstantiatedObject);
            if (!parts.Contains(gen.lastInstantiatedObject!)) parts.Add(gen.lastInstantiatedObject!);
            // The generator keeps the player's distance to the limit: 4 ahead of the player.
            Assert.Equal(6f + f + 4f, gen.Transform.Position.X, 4);
        }
        Assert.Equal(5, parts.Count);
        // With one entry in the list the order wraps back to index 0 after each part.
        Assert.Equal(0, gen.instantiatedPart);
    }

    [Fact]
    public void IgnoredPairsGetNeitherCollisionNorTriggerCalls()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        var zone = _rig.Zone<ShowMessage>("Zone", Vector2.Zero, new Vector2(2, 2));
        zone.howToShowMessage = ShowMessage.ActivatorOfAction.TriggerContactBegins;
        zone.objectToEnable = Target("Panel");
        zone.objectToEnable.SetActive(false);
        zone.textToChange = zone.objectToEnable.AddComponent<Text>();
        var ignore = hero.AddComponent<IgnoreCollisions>();
        // Switched off while the settings are filled in and on again afterwards, because enabling
        // is what applies them.
        ignore.Enabled = false;
        ignore.ignoreTriggersToo = true;
        ignore.ignoreTag = true;
        // The zone is given no tag of its own, so this entry matches it. Without the ignore rule,
        // placing the character inside would show the panel.
        ignore.tagsToIgnore = ["Untagged"];
        ignore.Enabled = true;
        _rig.Frames(2);
        TriggersRig.Place(hero, 0, 0);
        _rig.Frames(4);
        Assert.False(zone.objectToEnable.ActiveSelf);
    }

    [Fact]
    public void IgnoringLeavesTriggerPairsAloneUnlessAsked()
    {
        var hero = _rig.Character(new Vector2(-5, 0));
        // Wall and zone share the layer and differ only in being solid or a trigger, so different
        // answers below come from that alone.
        var wall = _rig.Zone<Kill>("Wall", new Vector2(0, -5), new Vector2(2, 2), trigger: false);
        wall.Object.Layer = LayerMask.NameToLayer("Enemy");
        var zone = _rig.Zone<Kill>("Zone", new Vector2(0, 5), new Vector2(2, 2));
        zone.Object.Layer = LayerMask.NameToLayer("Enemy");
        var ignore = hero.AddComponent<IgnoreCollisions>();
        ignore.Enabled = false;
        ignore.ignoreLayer = true;
        ignore.layersToIgnore = [LayerMask.NameToLayer("Enemy")];
        ignore.Enabled = true;
        var heroBox = hero.GetComponent<BoxCollider>()!;
        // No frame has run since enabling, so the ignored pairs must be registered at once. The
        // zone's pair stays active because ignoreTriggersToo was not set.
        Assert.True(PhysicsQueries.IsIgnored(heroBox, wall.GetComponent<BoxCollider>()!));
        Assert.False(PhysicsQueries.IsIgnored(heroBox, zone.GetComponent<BoxCollider>()!));
    }
}
