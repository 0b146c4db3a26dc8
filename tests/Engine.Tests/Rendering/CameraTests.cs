/*
 * Checks the camera's two conversions between pixels and world space, against each other and
 * against a known direction. The theory turns a pixel into a ray, projects points along that ray
 * back and expects the same pixel. The other test pins the ray to the forward axis, since two
 * matching errors could cancel out in a round trip.
 */
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Engine.Tests.Rendering;

public sealed class CameraTests
{
    public static TheoryData<int, int, float, float, float> Views => new()
    {
        // Window, field of view, pixel.
        { 1280, 720, 45f, 640, 360 },
        { 1280, 720, 45f, 10, 700 },
        { 1280, 720, 60f, 1270, 15 },
        { 720, 1280, 30f, 100, 1200 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_point_to_ray_and_world_to_screen_point_agree(int width, int height, float fieldOfView, float x, float y)
    {
        var world = TestWorlds.New();
        world.Screen.Resize(width, height);
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfViewDegrees = fieldOfView;
        camera.Transform.LocalPosition = new Vector3(3, 12, 20);
        camera.Transform.LookAt(new Vector3(-2, 0, 0));
        var pixel = new Vector2(x, y);

        var ray = camera.ScreenPointToRay(pixel, world.Screen);

        Assert.Equal(camera.Transform.Position, ray.Origin);
        Assert.Equal(1f, ray.Direction.Length(), 1e-5f);
        foreach (var distance in new[] { 1f, 25f, 400f })
        {
            var back = camera.WorldToScreenPoint(ray.GetPoint(distance), world.Screen)!.Value;
            Assert.True(Vector2.Distance(pixel, back) < 0.05f, $"{pixel} came back as {back} at {distance}");
        }

        // A negative distance gives a point behind the camera, which must come back as null and
        // not as a mirrored pixel.
        Assert.Null(camera.WorldToScreenPoint(ray.GetPoint(-5), world.Screen));
    }

    [Fact]
    public void The_screen_centre_looks_along_the_cameras_forward_axis()
    {
        var world = TestWorlds.New();
        var camera = world.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.LookAt(new Vector3(0, -1, -1));

        // This pixel is the centre of a 1280 x 720 window; the screen is not resized here, so the
        // test relies on that being its initial size.
        var ray = camera.ScreenPointToRay(new Vector2(640, 360), world.Screen);

        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, -1)), ray.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(camera.Transform.Forward, ray.Direction) < 1e-5f);
    }
}
