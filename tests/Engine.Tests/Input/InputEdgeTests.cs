/*
 * Checks that keys, mouse buttons, pads and virtual buttons share the same edge rules, and that
 * key names and pad axes are read correctly. Scripts made of "frame action" lines feed the input,
 * and Sample.Frames takes one reading per frame, so a result's position is its frame number.
 * Readings are packed into short codes such as "DH", which lets one expected list serve different
 * devices.
 */
namespace HopQuest.Engine.Tests.Inputs;

public class InputEdgeTests
{
    // Each reader gives down, held, up as "D", "H", "U" per frame.
    private static string Code(bool down, bool held, bool up) => (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "") is { Length: > 0 } s ? s : "-";

    /// <summary>
    /// Pairs a script with the name Read uses to pick its device. All go down in frame 1 and up in
    /// frame 3, which is why one expected list fits them.
    /// </summary>
    public static TheoryData<string, string> Readers => new()
    {
        { "1 down Comma\n3 up Comma", "key" },
        { "1 mouse 3 down\n3 mouse 3 up", "mouse3" },
        { "1 pad2 Y down\n3 pad2 Y up", "pad2Y" },
        { "1 pad1 button 17 down\n3 pad1 button 17 up", "pad1b17" },
        { "1 button Run down\n3 button Run up", "virtualRun" },
    };

    /// <summary>
    /// Names without an arm of their own fall to the last one and read the virtual button Run, so a
    /// new reader needs its own arm before it.
    /// </summary>
    private static string Read(InputState i, string which) => which switch
    {
        "key" => Code(i.GetKeyDown(Key.Comma), i.GetKey(Key.Comma), i.GetKeyUp(Key.Comma)),
        "mouse3" => Code(i.GetKeyDown(Key.Mouse3), i.GetKey(Key.Mouse3), i.GetKeyUp(Key.Mouse3)),
        "pad2Y" => Code(i.GetPadButtonDown((int)GamepadButton.Y, 2), i.GetPadButton((int)GamepadButton.Y, 2), i.GetPadButtonUp((int)GamepadButton.Y, 2)),
        "pad1b17" => Code(i.GetPadButtonDown(17, 1), i.GetPadButton(17, 1), i.GetPadButtonUp(17, 1)),
        _ => Code(i.Virtual.GetButtonDown("Run"), i.Virtual.GetButton("Run"), i.Virtual.GetButtonUp("Run")),
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void DownAndUpAreVisibleForExactlyOneFrame(string script, string which)
    {
        var rt = InputFixture.Scripted(script);
        var seen = Sample.Frames(rt, 5, i => Read(i, which));
        // Frame 1 has the down edge and the held state together, frame 2 only the held state, and
        // frame 3 only the up edge, since the button is no longer held.
        Assert.Equal(["-", "DH", "H", "U", "-"], seen);
    }

    [Theory]
    [InlineData("2 down Space\n2 up Space", "key")]
    [InlineData("2 pointer down 10 10\n2 pointer up 10 10", "mouse0")]
    [InlineData("2 pad A down\n2 pad A up", "padA")]
    [InlineData("2 button Jump down\n2 button Jump up", "virtualJump")]
    public void ADownAndAnUpInOneFrameGiveBothEdgesAndLeaveItReleased(string script, string which)
    {
        var rt = InputFixture.Scripted(script);
        var seen = Sample.Frames(rt, 4, i => which switch
        {
            "key" => Code(i.GetKeyDown(Key.Space), i.GetKey(Key.Space), i.GetKeyUp(Key.Space)),
            "mouse0" => Code(i.GetKeyDown(Key.Mouse0), i.GetKey(Key.Mouse0), i.GetKeyUp(Key.Mouse0)),
            "padA" => Code(i.GetPadButtonDown(0), i.GetPadButton(0), i.GetPadButtonUp(0)),
            _ => Code(i.Virtual.GetButtonDown("Jump"), i.Virtual.GetButton("Jump"), i.Virtual.GetButtonUp("Jump")),
        });
        // "DU" without H: both edges show in frame 2, but the held state is already that of the
        // release.
        Assert.Equal(["-", "-", "DU", "-"], seen);
    }

    private sealed class StepReader : Component
    {
        public int Downs, Ups, Steps;
        protected internal override void OnPhysicsStep()
        {
            Steps++;
            // The scripts only move pad A, so Downs rises only if that button also drives the
            // virtual button Jump. Ups reads the pad directly, which covers both ways in one run.
            if (VirtualInput.GetButtonDown("Jump")) Downs++;
            if (Input.GetPadButtonUp(GamepadButton.A)) Ups++;
        }
    }

    // Frame 0 runs no step at 0.02 s; the press at frame 0 is seen by the first step, once, through either source.
    [Theory]
    [InlineData("0 pad A down\n0 pad A up")]
    [InlineData("0 pad A down\n4 pad A up")]
    [InlineData("3 pad A down\n3 pad A up")]
    public void PhysicsStepsSeeEdgesSinceThePreviousStepOnce(string script)
    {
        var rt = InputFixture.Scripted(script);
        var r = rt.CreateObject("r").AddComponent<StepReader>();
        rt.Run(12);
        // 12 frames are 0.2 s, about ten steps of 0.02 s. The lower bound leaves room for rounding
        // and still ensures that many steps ran after the edges and could have counted them twice.
        Assert.True(r.Steps >= 8);
        Assert.Equal(1, r.Downs);
        Assert.Equal(1, r.Ups);
    }

    [Fact]
    public void WhatWentDownThisFrameListsKeysAndMouseButtons()
    {
        var rt = InputFixture.Scripted("1 down F7\n1 mouse 2 down\n1 down Keypad3\n2 down Backquote");
        var seen = Sample.Frames(rt, 3, i => string.Join(",", i.KeysDownThisFrame));
        // Keys still held from frame 1 are not listed again in frame 2. Keypad3 comes before
        // Mouse2 although the script presses the mouse button first, so the list does not follow
        // the script's order.
        Assert.Equal(["", "F7,Keypad3,Mouse2", "Backquote"], seen);
    }

    /// <summary>
    /// Letter case and spaces do not matter, a bare digit means the key in the main row, and some
    /// keys have a second name, such as "return" for Enter.
    /// </summary>
    [Theory]
    [InlineData("Comma", Key.Comma)]
    [InlineData("7", Key.Alpha7)]
    [InlineData("alpha 7", Key.Alpha7)]
    [InlineData("left shift", Key.LeftShift)]
    [InlineData("return", Key.Enter)]
    [InlineData("keypad enter", Key.KeypadEnter)]
    [InlineData("mouse 6", Key.Mouse6)]
    [InlineData("F15", Key.F15)]
    [InlineData("page down", Key.PageDown)]
    [InlineData("left command", Key.LeftSuper)]
    public void KeysAreFoundByTheirNames(string name, Key expected)
    {
        Assert.True(KeyNames.TryParseKey(name, out var k));
        Assert.Equal(expected, k);
    }

    /// <summary>
    /// "None" and "Count" must not pass as keys, and mouse names stop at Mouse6, so Mouse7 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("None")]
    [InlineData("Count")]
    [InlineData("Mouse7")]
    [InlineData("exclaimed")]
    public void UnknownKeyNamesAreRefused(string name) => Assert.False(KeyNames.TryParseKey(name, out _));

    [Fact]
    public void TriggersReadZeroAtRestAndAnyPadReadsTheLargest()
    {
        var rt = InputFixture.Scripted("1 pad3 axis 5 0.5\n1 pad1 LeftX -0.7\n1 pad2 LeftX 0.4");
        // The first reading names no pad and stays 0 even in frame 1, when pad 3 moves axis 5;
        // only the AnyPad reading picks that up.
        var seen = Sample.Frames(rt, 2, i => (i.GetPadAxis((int)GamepadAxis.RightTrigger), i.GetPadAxis(5, GamepadState.AnyPad), i.GetPadAxis(0, GamepadState.AnyPad)));
        Assert.Equal((0f, 0f, 0f), seen[0]);
        // The largest is judged by distance from zero and keeps its sign: -0.7 on pad 1 wins over
        // 0.4 on pad 2.
        Assert.Equal((0f, 0.5f, -0.7f), seen[1]);
    }
}
