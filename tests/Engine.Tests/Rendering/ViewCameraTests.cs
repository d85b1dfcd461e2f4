/*
 * Checks how the camera maps between screen pixels and world units, what it sees, and which camera
 * counts as the main one. The Camera helper places a camera at z -10 with a given size, which is
 * half the visible height in world units. Screen holds its resolution in static state, so it is
 * reset before and after each test.
 */
using System.Numerics;

namespace HopQuest.Engine.Tests.Rendering;

public sealed class ViewCameraTests : IDisposable
{
    public ViewCameraTests() => Screen.Reset();
    public void Dispose() => Screen.Reset();

    private static ViewCamera Camera(Runtime rt, float size, float x, float y, bool main = true, string name = "Camera")
    {
        var cam = rt.CreateObject(name).AddComponent<ViewCamera>();
        cam.size = size;
        cam.main = main;
        cam.Transform.Position = new Vector3(x, y, -10);
        return cam;
    }

    /// <summary>
    /// Fourth row traced: 720 pixels over 2 * 9 units is 40 pixels per unit. Screen x 680 is 40
    /// right of the middle at 640, so 1 unit, and the camera's x of 10 makes 11. Screen y grows
    /// upwards, so (0, 0) is the lower left corner.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float, float> Points => new()
    {
        // size, camera x, y, screen x, y, expected world x, y
        { 9f, 0f, 0f, 640f, 360f, 0f, 0f },
        { 9f, 0f, 0f, 0f, 0f, -16f, -9f },
        { 9f, 0f, 0f, 1280f, 720f, 16f, 9f },
        { 9f, 10f, 4f, 680f, 360f, 11f, 4f },        // 40 pixels per unit at size 9
        { 5f, 3f, -2f, 640f, 432f, 3f, -1f },         // 72 pixels per unit at size 5
        { 18f, -7f, 1f, 0f, 360f, -39f, 1f },         // half width 32
    };

    [Theory, MemberData(nameof(Points))]
    public void Screen_points_map_to_the_world_and_back(float size, float cx, float cy, float sx, float sy, float wx, float wy)
    {
        var rt = new Runtime();
        var cam = Camera(rt, size, cx, cy);
        var world = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    public void The_visible_height_is_twice_the_size_whatever_the_view_resolution(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var rt = new Runtime();
        var cam = Camera(rt, 9, 2, 3);
        var bottom = cam.ScreenToWorldPoint(new Vector2(width / 2f, 0));
        var top = cam.ScreenToWorldPoint(new Vector2(width / 2f, height));
        Assert.Equal(18f, top.Y - bottom.Y, 3);
        var left = cam.ScreenToWorldPoint(new Vector2(0, height / 2f));
        // Half the width is 9 * 16 / 9 = 16 units, so with the camera at x 2 the left edge is at
        // -14 for each of these 16:9 resolutions.
        Assert.Equal(2f - 9f * 16f / 9f, left.X, 3);
    }

    [Fact]
    public void The_aspect_is_sixteen_by_nine_headless()
    {
        var rt = new Runtime();
        var cam = Camera(rt, 9, 0, 0);
        Assert.Equal(16f / 9f, ViewCamera.Aspect, 5);
        cam.GetViewBounds(out var min, out var max);
        Assert.Equal(new Vector2(-16, -9), min);
        Assert.Equal(new Vector2(16, 9), max);
    }

    [Fact]
    public void Screen_z_is_the_distance_in_front_of_the_camera()
    {
        var rt = new Runtime();
        var cam = Camera(rt, 9, 0, 0);
        // The camera stands at z -10, so a point 10 in front of it lies on the plane z = 0.
        var w = cam.ScreenToWorldPoint(new Vector3(640, 360, 10));
        Assert.Equal(0f, w.Z, 4);
        Assert.Equal(10f, cam.WorldToScreenPoint(new Vector3(1, 1, 0)).Z, 4);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_main_camera_in_scene_order()
    {
        var rt = new Runtime();
        var holder = rt.CreateObject("Holder");
        var notMain = Camera(rt, 9, 0, 0, main: false, "NotMain");
        var disabled = Camera(rt, 9, 0, 0, main: true, "Disabled");
        disabled.Enabled = false;
        var later = Camera(rt, 9, 0, 0, main: true, "Later");
        // The first camera lacks the flag and the second is disabled, so the third is chosen
        // although it was created last.
        Assert.Same(later, ViewCamera.Main);

        // Enabled last, but earlier in the scene: a child of the first root.
        var child = rt.CreateObject("Child", holder.Transform).AddComponent<ViewCamera>();
        // The flag is set after the component was added, and the choice must follow at once.
        child.main = true;
        Assert.Same(child, ViewCamera.Main);

        // Switching off the object, not the component, must also take its camera out of the
        // choice.
        child.Object.SetActive(false);
        Assert.Same(later, ViewCamera.Main);
        later.main = false;
        // With no enabled camera left that carries the flag, the result is null; an unflagged
        // camera does not step in.
        Assert.Null(ViewCamera.Main);
        Assert.False(notMain.main);
    }
}
