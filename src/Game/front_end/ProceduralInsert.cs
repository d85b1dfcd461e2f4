using HopQuest.Engine;

/// <summary>Where "Fire1" is pressed, raises or lowers the endless ground to the pointer.</summary>
public class ProceduralInsert : Component
{
    public InfiniteTerrain? terrain;

    protected override void OnCreate() => terrain ??= Runtime.FindComponent<InfiniteTerrain>();

    protected override void OnFrame()
    {
        if (terrain == null || !Input.GetButtonDown("Fire1")) return;
        var cam = ViewCamera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(Input.MousePosition);
        var x = (int)MathF.Floor(world.X);
        terrain.InsertPoint(x, (int)MathF.Round(world.Y - terrain.baseY + 0.5f));
    }
}
