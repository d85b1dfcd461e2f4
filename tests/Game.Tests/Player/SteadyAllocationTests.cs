/*
 * Runs one lap of movement twice and demands that the second allocates not a single byte. The lap
 * is 200 frames long and covers running, a jump with an air jump, a turn and a crouch. Measure
 * adds up the bytes between checks that the lap really did these things.
 */
using HopQuest.Engine;

namespace HopQuest.Game.Tests.MainPlayer;

public class SteadyAllocationTests
{
    [Fact]
    public void Running_turning_crouching_and_jumping_allocate_nothing_once_warm()
    {
        using var rig = new CharacterRig().WithJump(8f, doubleJump: true);
        rig.Movement.gradualVelocity = true;
        rig.Movement.speedToIncreaseVelocity = 8f;
        rig.Movement.constantReductionOfVelocity = true;
        rig.Movement.speedToReduceVelocity = 6f;
        rig.Movement.playerCanCrouchDown = true;
        Preferences.SetInt(PlayerJump.CoyoteSetting, 1);
        Preferences.SetInt(PlayerJump.BufferSetting, 1);
        // One lap warms every path up (the first turn builds the mirrored collider); the second is measured.
        var lap = "0 down Right\n30 down Space\n31 up Space\n45 down Space\n46 up Space\n90 up Right\n91 down Left\n"
                  + "150 up Left\n151 down Down\n170 up Down\n";
        var script = lap;
        foreach (var line in lap.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var space = line.IndexOf(' ');
            // Copies a line of the lap 200 frames later: "30 down Space" becomes "230 down Space".
            script += (int.Parse(line[..space]) + 200) + line[space..] + "\n";
        }
        rig.Start(script);
        rig.Frames(200);
        var start = rig.Character.Transform.Position.X;
        long bytes = 0;
        // The counter covers the calling thread alone, so it sees what the frames allocate on this
        // thread.
        long Measure(int frames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The windows of 50, 45, 60, 10 and 35 frames make up the 200 of the lap. The checks stand
        // between them, where their own allocations are not counted.
        bytes += Measure(50);
        Assert.True(rig.Jump.isInDoubleJump, "the second lap made its air jump");
        bytes += Measure(45);
        var turnedAt = rig.Character.Transform.Position.X;
        Assert.True(turnedAt > start + 3f);
        bytes += Measure(60);
        Assert.True(rig.Character.Transform.Position.X < turnedAt - 3f);
        Assert.True(CharacterRig.Flag(TarvoEnumerations.PlayerStatesEnum.PlayerDirectionIsLeft));
        bytes += Measure(10);
        Assert.True(rig.Movement.playerIsCrouched);
        bytes += Measure(35);
        Assert.Equal(0, bytes);
    }
}
