/*
 * Acts as a moving spawn point. Each frame it compares the character with the limit marker along
 * one axis; once the marker is passed, the generator shifts along that axis and, if it is far
 * enough from the last part, creates the next one at its own position. The distance required is
 * drawn anew after each part.
 */
using System.Numerics;
using HopQuest.Engine;

/// <summary>Builds an endless level: whenever the character passes its limit marker, it moves on and places the next part far enough ahead.</summary>
public class LevelGenerator : Component
{
    public enum DirectionToGenerate { Right = 0, Left = 1, Up = 2, Down = 3 }
    public enum Order { Aleatory = 0, OrderOfList = 1 }

    public Transform? limitToMove;
    public Transform? player;
    public DirectionToGenerate directionToGenerate;
    public List<SceneObject> objectsToInstantiate = new();
    public Order orderToInstantiate;
    public float minDistance;
    public float maxDistance;
    public float randomDistance;
    public SceneObject? lastInstantiatedObject;
    public int instantiatedPart;

    protected override void OnFirstFrame()
    {
        player = Runtime.FindComponent<Player>()?.Transform;
        randomDistance = 0f;
        // With itself as the last part and a required distance of 0, the first pass of the marker
        // places a part at once.
        lastInstantiatedObject = Object;
        instantiatedPart = 0;
    }

    protected override void OnFrame()
    {
        if (player == null || player.IsDestroyed) return;
        var limit = limitToMove ?? throw new InvalidOperationException($"LevelGenerator on '{Name}': limitToMove is empty");
        var p = player.Position;
        var l = limit.Position;
        var passed = directionToGenerate switch
        {
            DirectionToGenerate.Right => p.X > l.X,
            DirectionToGenerate.Left => p.X < l.X,
            DirectionToGenerate.Up => p.Y > l.Y,
            _ => p.Y < l.Y,
        };
        if (!passed) return;
        var g = Transform.Position;
        // A last part that has been destroyed counts as distance 0, so a new one waits until the
        // required distance is 0 or less.
        var last = lastInstantiatedObject is { IsDestroyed: false } o ? o.Transform.Position : g;
        // Measured before the move below, while the part is placed after it, so the real gap also
        // includes this frame's shift.
        var distance = Vector2.Distance(new Vector2(g.X, g.Y), new Vector2(last.X, last.Y));
        // Keeps the generator's lead over the marker: with the generator at 20, the marker at 10
        // and the character at 10.5, it moves to 10.5 - (10 - 20) = 20.5.
        Transform.Position = directionToGenerate is DirectionToGenerate.Right or DirectionToGenerate.Left
            ? g with { X = p.X - (l.X - g.X) }
            : g with { Y = p.Y - (l.Y - g.Y) };
        if (distance < randomDistance) return;
        if (objectsToInstantiate.Count == 0) throw new InvalidOperationException($"LevelGenerator on '{Name}': objectsToInstantiate is empty");
        var index = orderToInstantiate == Order.Aleatory ? GameRandom.Range(0, objectsToInstantiate.Count) : instantiatedPart % objectsToInstantiate.Count;
        var template = objectsToInstantiate[index];
        lastInstantiatedObject = Instantiate(template, Transform.Position, template.Transform.Rotation);
        randomDistance = GameRandom.Range(minDistance, maxDistance);
        // Wraps round the list: three parts give 0, 1, 2, 0.
        instantiatedPart = (instantiatedPart + 1) % objectsToInstantiate.Count;
    }
}
