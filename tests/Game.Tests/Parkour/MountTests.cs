/*
 * Puts a character and a rideable horse in one scene and checks mounting, riding, dismounting and
 * the death or loss of the mount. Stable builds everything and returns it as a Ride; WalkIn then
 * brings the character to the seat, and the tests step frames and read the results. Mounting moves
 * control from the character's components to the horse's, and a dismount reverses that. The
 * current mount, the seat and the permission to ride are static on DismountOfPlayer, so they are
 * not tied to a single horse. After a dismount that permission stays off for Delay seconds.
 */
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game.Tests.MainPlayer;
using TarvoEnumerations;
using Stats = TarvoSavedData.Player.PlayerStats;

namespace HopQuest.Game.Tests.Parkour;

/// <summary>Counts the character's contacts with it.</summary>
public sealed class PlayerContactCounter : Component, IObjectContactHandler
{
    /// <summary>
    /// Goes up only for objects tagged Player, so a horse passing through leaves it at 0.
    /// </summary>
    public int Begins;
    public void OnObjectContactBegin(ObjectContact c) { if (c.Other.CompareTag("Player")) Begins++; }
    public void OnObjectContactContinue(ObjectContact c) { }
    public void OnObjectContactEnd(ObjectContact c) { }
}

public class MountTests
{
    private const float Delay = 0.5f;

    /// <summary>
    /// Bundles the scene's pieces for a test. Stable fills the fields before returning, which is
    /// why they start as null!; disposing the ride disposes the rig.
    /// </summary>
    private sealed class Ride : IDisposable
    {
        public CharacterRig Rig = null!;
        public SceneObject Horse = null!;
        public SceneObject Seat = null!;
        public RideTheMount Saddle = null!;
        public MountLifeManager Life = null!;
        public PlayerHorizontalMovement Legs = null!;
        public DismountOfPlayer Dismount = null!;
        public HopQuest.Game.Tests.Input.QueuedInput Hands = null!;
        public void Dispose() => Rig.Dispose();
        public bool Riding => CharacterRig.Flag(PlayerStatesEnum.PlayerIsRidingAMount);
    }

    /// <summary>A horse standing at x = 4 facing <paramref name="facing"/>, its seat above its back, and a character at the origin.</summary>
    private static Ride Stable(RideTheMount.HowToRide how, DirectionsXAxisEnum facing = DirectionsXAxisEnum.Left, bool floating = false, Vector2? at = null)
    {
        var r = new Ride { Rig = new CharacterRig(floor: !floating, at: at).WithJump() };
        var rig = r.Rig;
        // The layer has to be listed before NameToLayer can look it up on the next line. The pair
        // then lets the character pass through the horse's body, which would otherwise block the
        // way to the seat.
        ProjectSettings.Current.Layers.Add("Mounts");
        ProjectSettings.Current.NoCollision.Add((LayerMask.NameToLayer("Player"), LayerMask.NameToLayer("Mounts")));
        if (floating) rig.Floating();
        r.Dismount = rig.Character.AddComponent<DismountOfPlayer>();
        r.Dismount.inputToDismount = ParkourRig.Use;
        r.Dismount.timeToReactivateMount = Delay;

        r.Horse = rig.Rt.CreateObject("Horse");
        r.Horse.Tag = "Mount";
        r.Horse.Layer = LayerMask.NameToLayer("Mounts");
        // The horse's box is 1.2 high, so a centre 0.6 above the floor puts its underside exactly
        // on it. The ground checker further down sits at that same underside.
        r.Horse.Transform.Position = new Vector3(4, CharacterRig.FloorTop + 0.6f, 0);
        var body = r.Horse.AddComponent<Body>();
        body.constraints = BodyConstraints.FreezeRotation;
        body.canSleep = false;
        if (floating) body.gravityScale = 0f;
        r.Horse.AddComponent<BoxCollider>().size = new Vector2(1.6f, 1.2f);
        var checker = rig.Rt.CreateObject("HorseFeet", r.Horse.Transform);
        checker.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        r.Legs = r.Horse.AddComponent<PlayerHorizontalMovement>();
        r.Legs.velocity = 7f;
        r.Legs.currentDirection = facing;
        r.Legs.canMoveToLeft = r.Legs.canMoveToRight = true;
        r.Legs.inputControlToLeft = CharacterRig.Left;
        r.Legs.inputControlToRight = CharacterRig.Right;
        var jump = r.Horse.AddComponent<PlayerJump>();
        jump.groundChecker = checker.Transform;
        jump.radiusOfGroundChecker = 0.2f;
        jump.jumpForce = 9f;
        jump.inputControl = CharacterRig.JumpControl;
        r.Horse.AddComponent<Mount>();
        r.Life = r.Horse.AddComponent<MountLifeManager>();
        r.Life.health = 2f;
        r.Life.timeToDestroyWhenDie = 0.5f;

        r.Seat = rig.Rt.CreateObject("Seat", r.Horse.Transform);
        // The seat's centre is 1.1 above the floor and its trigger 1.4 high, so it reaches from
        // 0.4 to 1.8 above the floor. A walking character therefore touches it without jumping.
        r.Seat.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var seatBox = r.Seat.AddComponent<BoxCollider>();
        seatBox.size = new Vector2(1.2f, 1.4f);
        seatBox.isTrigger = true;
        r.Saddle = r.Seat.AddComponent<RideTheMount>();
        r.Saddle.howToRide = how;
        r.Saddle.inputControlToRide = ParkourRig.Up;
        r.Life.rideTheMount = r.Saddle;
        r.Hands = rig.StartByHand();
        rig.Frames(2);
        // Each ride starts from this state: the seat has found its horse, and the horse's movement
        // and life manager are off until someone mounts.
        Assert.Same(r.Horse, r.Saddle.mountParent);
        Assert.False(r.Legs.Enabled);
        Assert.False(r.Life.Enabled);
        return r;
    }

    /// <summary>Walks the character right into the seat area's column (standing, it reaches the seat's lower half).</summary>
    private static void WalkIn(Ride r, int frames = 60)
    {
        r.Hands.Queue(s => s.SetKey(Key.Right, true));
        for (var i = 0; i < frames && !r.Riding; i++) r.Rig.Frames(1);
        r.Hands.Queue(s => s.SetKey(Key.Right, false));
        r.Rig.Frames(1);
    }

    // start position, velocity -> rides
    [Theory]
    [InlineData(0f, 2.1f, 4f, 0f, false)]   // walking in level: vertical speed exactly 0
    [InlineData(4f, 4f, 0f, -2f, true)]     // falling onto the seat
    [InlineData(4f, 0.2f, 0f, 0.1f, false)] // rising into it at 0.1
    [InlineData(4f, 0.2f, 0f, 3f, false)]
    [InlineData(4f, 0.2f, 0f, 0.09f, true)] // below 0.1 and not 0 counts as landing
    public void Jump_on_top_rides_only_when_coming_down_onto_the_seat(float x, float y, float vx, float vy, bool rides)
    {
        // Without gravity the character enters the seat at exactly the speed given in the row.
        using var r = Stable(RideTheMount.HowToRide.JumpOnTop, floating: true, at: new Vector2(x, y));
        r.Rig.Body.Velocity = new Vector2(vx, vy);
        for (var i = 0; i < 300 && !r.Riding; i++)
        {
            // Set again before each frame, so that nothing met on the way can alter the speed the
            // seat sees on contact.
            r.Rig.Body.Velocity = new Vector2(vx, vy);
            r.Rig.Frames(1);
        }
        Assert.Equal(rides, r.Riding);
    }

    [Fact]
    public void Riding_hands_the_controls_to_the_mount_and_a_dismount_gives_them_back()
    {
        using var r = Stable(RideTheMount.HowToRide.WhenEnterInTrigger);
        // In this mode touching the seat is enough, so the ride begins during the walk with no
        // further key.
        WalkIn(r);
        Assert.True(r.Riding);
        Assert.Same(r.Horse, DismountOfPlayer.currentMount);
        Assert.Same(r.Seat, DismountOfPlayer.playerPositionInMountObj);
        Assert.Same(r.Seat.Transform, r.Rig.Character.Transform.Parent);
        Assert.True(r.Rig.Body.IsKinematic);
        Assert.False(r.Rig.Movement.Enabled);
        Assert.False(r.Rig.Jump.Enabled);
        // With its box off and its body kinematic, the character is carried as a child of the seat
        // instead of being simulated by itself.
        Assert.False(r.Rig.Character.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(r.Legs.Enabled);
        Assert.True(r.Life.Enabled);

        // The same controls now run the horse, and the rider goes with it.
        r.Hands.Queue(s => s.SetKey(Key.Right, true));
        r.Rig.Frames(30);
        // The horse listens to the same Left and Right controls as the character, so the key that
        // walked the character now drives the horse.
        Assert.True(r.Horse.GetComponent<Body>()!.Velocity.X > 3f);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerIsMovingInXAxis));
        var seat = r.Seat.Transform.Position;
        Assert.Equal(seat.X, r.Rig.Character.Transform.Position.X, 3);
        Assert.Equal(seat.Y, r.Rig.Character.Transform.Position.Y, 3);
        r.Hands.Queue(s => s.SetKey(Key.Right, false));
        r.Rig.Frames(5);

        r.Hands.Queue(s => s.TapKey(Key.E));
        r.Rig.Frames(1);
        Assert.False(r.Riding);
        Assert.Null(DismountOfPlayer.currentMount);
        Assert.Null(r.Rig.Character.Transform.Parent);
        Assert.False(r.Rig.Body.IsKinematic);
        Assert.True(r.Rig.Movement.Enabled);
        Assert.True(r.Rig.Jump.Enabled);
        Assert.True(r.Rig.Character.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(r.Legs.Enabled);
        // The dismount switches riding off for a while; otherwise this seat, which mounts on
        // contact, could take the character straight back.
        Assert.False(DismountOfPlayer.ridingActivated);
    }

    [Fact]
    public void Riding_allocates_nothing_once_mounted()
    {
        using var r = Stable(RideTheMount.HowToRide.WhenEnterInTrigger);
        WalkIn(r);
        Assert.True(r.Riding);
        r.Hands.Queue(s => s.SetKey(Key.Right, true));
        // Mounting and speeding up happen before the count starts, so only steady riding is
        // measured.
        r.Rig.Frames(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        r.Rig.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the measurement: zero bytes would mean little if the ride had ended on the way.
        Assert.True(r.Riding);
    }

    [Fact]
    public void After_a_dismount_no_seat_takes_the_character_until_the_delay_is_over()
    {
        using var r = Stable(RideTheMount.HowToRide.PressingInput);
        // This mode waits for a key, so the loop runs through all 40 frames. The count has to
        // leave the character inside the seat area, which the isInTrigger check confirms.
        WalkIn(r, 40);
        Assert.False(r.Riding);
        Assert.True(r.Saddle.isInTrigger);
        r.Hands.Queue(s => s.TapKey(Key.Up));
        r.Rig.Frames(1);
        Assert.True(r.Riding);
        r.Hands.Queue(s => s.TapKey(Key.E));
        // The frames after the dismount let the re-enabled box touch the seat again, so the next
        // press fails because of the delay and not for lack of contact.
        r.Rig.Frames(3);
        Assert.False(r.Riding);
        Assert.True(r.Saddle.isInTrigger);
        r.Hands.Queue(s => s.TapKey(Key.Up));
        r.Rig.Frames(1);
        Assert.False(r.Riding);
        // 0.5 * 60 + 2 = 32 frames, just past the end of the delay.
        r.Rig.Frames((int)(Delay * 60) + 2);
        Assert.True(DismountOfPlayer.ridingActivated);
        r.Hands.Queue(s => s.TapKey(Key.Up));
        r.Rig.Frames(1);
        Assert.True(r.Riding);
    }

    [Fact]
    public void While_riding_the_character_takes_no_contacts()
    {
        using var r = Stable(RideTheMount.HowToRide.WhenEnterInTrigger);
        WalkIn(r);
        Assert.True(r.Riding);
        // The zone covers x from 8.5 to 9.5, between the horse's start at 4 and the point it must
        // pass below.
        var zone = ParkourRig.Area<PlayerContactCounter>(r.Rig, "Zone", new Vector2(9, 2), new Vector2(1, 4));
        r.Hands.Queue(s => s.SetKey(Key.Right, true));
        r.Rig.Frames(90);
        // Shows that the horse has crossed the whole zone; without this, a count of 0 would prove
        // nothing.
        Assert.True(r.Horse.Transform.Position.X > 10f);
        Assert.Equal(0, zone.Begins);
    }

    [Fact]
    public void A_ridden_mount_that_dies_throws_the_rider_and_raises_the_lost_life_flag_without_taking_a_life()
    {
        using var r = Stable(RideTheMount.HowToRide.WhenEnterInTrigger);
        var lives = Stats.GetTotalLives();
        WalkIn(r);
        Assert.True(r.Riding);
        r.Life.health = 0f;
        // Called directly with no frame in between, so the checks up to the next Frames call see
        // what happens within the call itself.
        r.Life.RefreshLife();
        Assert.False(r.Riding);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerLoseOneLive));
        // The seat goes at once, while the horse stays for its timeToDestroyWhenDie of 0.5
        // seconds.
        Assert.True(r.Seat.IsDestroyed);
        Assert.False(r.Horse.IsDestroyed);
        Assert.Null(r.Rig.Character.Transform.Parent);
        // The flag is only a short signal: eight frames later it is down again, and the stored
        // number of lives has not changed.
        r.Rig.Frames(8);
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerLoseOneLive));
        Assert.Equal(lives, Stats.GetTotalLives());
        // Dead stays dead: a later refresh (a draining hazard) does nothing.
        r.Life.health = -5f;
        r.Life.RefreshLife();
        Assert.False(CharacterRig.Flag(PlayerStatesEnum.PlayerLoseOneLive));
        // With the 8 frames above this makes 38, about 0.63 seconds, which is past the horse's
        // 0.5.
        r.Rig.Frames(30);
        Assert.True(r.Horse.IsDestroyed);
        Assert.Null(DismountOfPlayer.currentMount);
    }

    [Theory]
    [InlineData(DirectionsXAxisEnum.Right, true)]
    [InlineData(DirectionsXAxisEnum.Left, false)]
    public void Mounting_while_facing_left_a_mount_that_faces_right_mirrors_the_seat(DirectionsXAxisEnum horseFacing, bool mirrored)
    {
        // Waiting for a key lets the character be placed in the seat area and its facing be
        // checked before the ride starts.
        using var r = Stable(RideTheMount.HowToRide.PressingInput, horseFacing);
        // Face left without walking: the character starts facing left.
        r.Rig.Character.Transform.Position = r.Seat.Transform.Position - new Vector3(0, 0.3f, 0);
        r.Rig.Frames(3);
        Assert.True(CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsLeft));
        r.Hands.Queue(s => s.TapKey(Key.Up));
        r.Rig.Frames(1);
        Assert.True(r.Riding);
        // A negative x scale means mirrored. The seat flips only when rider and horse face
        // different ways; with both facing left it stays as it was.
        Assert.Equal(mirrored, r.Seat.Transform.LocalScale.X < 0);
        // Once mounted, the direction flags follow the horse and no longer the character's own
        // facing.
        Assert.Equal(horseFacing == DirectionsXAxisEnum.Right, CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsRight));
        Assert.Equal(horseFacing == DirectionsXAxisEnum.Left, CharacterRig.Flag(PlayerStatesEnum.PlayerDirectionIsLeft));
    }

    [Fact]
    public void A_dismount_without_a_ride_does_nothing()
    {
        using var rig = new CharacterRig().WithJump();
        rig.Character.AddComponent<DismountOfPlayer>();
        var platform = rig.Rt.CreateObject("Platform");
        rig.Start();
        rig.Frames(2);
        // The parent and the kinematic state are set here by hand, as a moving platform might do.
        // A dismount without a ride must leave both alone, and must not start the delay either.
        rig.Character.Transform.SetParent(platform.Transform);
        rig.Body.IsKinematic = true;
        DismountOfPlayer.DismountPlayer();
        Assert.Same(platform.Transform, rig.Character.Transform.Parent);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(DismountOfPlayer.ridingActivated);
        Assert.False(DismountOfPlayer.startTimerToReactivate);
    }

    [Fact]
    public void The_ride_state_reads_empty_once_the_mount_and_seat_are_gone()
    {
        using var r = Stable(RideTheMount.HowToRide.WhenEnterInTrigger);
        WalkIn(r);
        Assert.True(r.Riding);
        // A level left while riding: the character survives elsewhere, the mount does not.
        r.Rig.Character.Transform.SetParent(null);
        Component.Destroy(r.Horse);
        r.Rig.Frames(1);
        Assert.Null(DismountOfPlayer.currentMount);
        Assert.Null(DismountOfPlayer.playerPositionInMountObj);
        r.Rig.Frames(1);
        // Both ways to dismount, the key and the direct call, have to cope with a mount and seat
        // that no longer exist.
        r.Hands.Queue(s => s.TapKey(Key.E));
        r.Rig.Frames(1);
        DismountOfPlayer.DismountPlayer();
        Assert.False(r.Riding);
    }
}
