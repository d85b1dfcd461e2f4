using System.Numerics;

namespace HopQuest.Engine.Tests.Physics;

/// <summary>Colliders without a body are looked at when something about them changes, whatever changed.</summary>
public class StaticColliderChangeTests
{
    private sealed class Plain : Component
    {
    }

    public enum Change { MoveParent, MoveItself, Layer, Size, TriggerField }

    // A resting box on a static floor; then one thing about the floor changes with no body on it to notice.
    [Theory]
    [InlineData(Change.MoveParent)]
    [InlineData(Change.MoveItself)]
    [InlineData(Change.Layer)]
    [InlineData(Change.Size)]
    [InlineData(Change.TriggerField)]
    public void A_change_to_a_static_floor_is_felt_by_what_rests_on_it(Change change)
    {
        var settings = new ProjectSettings();
        settings.Layers.Add("Ghost");
        settings.NoCollision.Add((0, 1));
        using var s = new PhysicsScene(settings);
        var holder = s.Rt.CreateObject("Holder");
        var floor = s.Box("Floor", Vector2.Zero, new Vector2(6, 1), parent: holder.Transform);
        var box = s.Box("Box", new Vector2(0, 0.99f), new Vector2(1, 1), BodyType.Dynamic);
        // Awake throughout: moving a static floor does not wake what sleeps on it.
        box.GetComponent<Body>()!.canSleep = false;
        s.Steps(30);
        var resting = box.Transform.Position.Y;
        Assert.InRange(resting, 0.9f, 1.1f);

        var col = floor.GetComponent<BoxCollider>()!;
        switch (change)
        {
            case Change.MoveParent: holder.Transform.Position = new Vector3(20, 0, 0); break;
            case Change.MoveItself: floor.Transform.Position = new Vector3(-20, 0, 0); break;
            case Change.Layer: floor.Layer = 1; break;
            case Change.Size: col.size = new Vector2(0.2f, 1); col.offset = new Vector2(5, 0); break;
            case Change.TriggerField: col.isTrigger = true; break;
        }
        s.Steps(30);

        Assert.True(box.Transform.Position.Y < resting - 1, $"the box fell ({box.Transform.Position.Y})");
    }

    // A listener that takes the place of another component (the object keeps its number of components) still hears.
    [Fact]
    public void A_listener_added_in_place_of_another_component_hears_the_contact_that_goes_on()
    {
        using var s = new PhysicsScene();
        var zone = s.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var plain = zone.AddComponent<Plain>();
        var mover = s.Box("Mover", Vector2.Zero, Vector2.One, BodyType.Dynamic);
        mover.GetComponent<Body>()!.gravityScale = 0;
        s.Steps(3);

        Component.Destroy(plain);
        s.Rt.ProcessDestroys();
        var log = zone.AddComponent<ContactLog>();
        s.Steps(3);

        Assert.Equal(3, log.Count("TriggerContinue"));
    }
}
