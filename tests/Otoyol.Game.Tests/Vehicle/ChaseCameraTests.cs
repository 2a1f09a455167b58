using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Tests.Navigation;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Vehicle;

/// <summary>The chase camera behind the player's car, on a flat plate: it never sits inside the car, and looks past thin street furniture.</summary>
public class ChaseCameraTests
{
    static OrbitFollowCamera Rig(NavigationFixture f) => f.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<OrbitFollowCamera>()!;
    static Vector3 CameraAt(NavigationFixture f) => f.Scene.FindWithTag(Camera.MainCameraTag)!.Transform.Position;

    static GameObject Wall(NavigationFixture f, Vector3 at, Vector3 size, bool thin = false)
    {
        var o = f.Scene.Create(thin ? "post" : "wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size).ToMesh("wall");
        r.SharedMaterial = Material.Matte(ColorF.White);
        if (thin) o.AddComponent<CameraPassThrough>();
        return o;
    }

    /// <summary>Holds the car in a pose (time stopped, so it stays) and lets the rig settle on it.</summary>
    static void Pose(NavigationFixture f, Quaternion rotation)
    {
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Car.Transform.Rotation = rotation;
        f.Host.Step(30);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(0f, 180f)]
    [InlineData(-60f, 0f)]
    [InlineData(35f, 150f)]
    public void After_a_crash_against_a_wall_the_camera_stops_outside_the_cars_own_body(float pitch, float roll)
    {
        using var f = new NavigationFixture();
        var car = f.Car;
        var box = CarBounds.Of(car);
        Assert.False(box.IsEmpty);
        BackedIntoAWall(f, box);
        Pose(f, GameMath.Euler(pitch, 0f, roll));
        Assert.False(CarBounds.Contains(car, box, CameraAt(f), KameraBak.CarMargin - 0.05f), $"camera at {CameraAt(f)} in the car");
    }

    /// <summary>The car has backed into a wall: it stands just behind the rear bumper, so the camera pulls right in.</summary>
    static void BackedIntoAWall(NavigationFixture f, BoundingBox box)
    {
        var car = f.Car;
        float rear = car.Transform.TransformPoint(new Vector3(0, 0, box.Min.Z)).Z;
        Wall(f, new Vector3(car.Transform.Position.X, 1.5f, rear - 0.3f), new Vector3(8f, 3f, 0.4f));
    }

    [Fact]
    public void Pulled_in_by_a_wall_at_the_bumper_without_the_cars_box_kept_out_the_camera_would_sit_inside_the_car()
    {
        using var f = new NavigationFixture();
        var box = CarBounds.Of(f.Car);
        BackedIntoAWall(f, box);
        Rig(f).KeepOutBounds = BoundingBox.Empty;
        Pose(f, Quaternion.Identity);
        Assert.True(CarBounds.Contains(f.Car, box, CameraAt(f)), $"camera at {CameraAt(f)}");
    }

    [Fact]
    public void A_post_between_the_camera_and_the_car_neither_pulls_the_camera_in_nor_is_drawn_but_a_wall_there_pulls_it_in()
    {
        using var f = new NavigationFixture();
        var rig = Rig(f);
        float Distance() => Vector3.Distance(CameraAt(f), rig.AimPosition);
        f.Host.Engine.Clock.TimeScale = 0f;
        f.Host.Step(30);
        float free = Distance();
        var behind = f.Car.Transform.Position - f.Car.Transform.Forward * 4f;
        var post = Wall(f, behind with { Y = 3f }, new Vector3(0.3f, 6f, 0.3f), thin: true);
        f.Host.Step(3);
        Assert.Equal(free, Distance(), 2);
        Assert.True(post.GetComponent<CameraPassThrough>()!.Hidden);

        // Off the line of sight it is drawn again.
        post.Transform.Position += f.Car.Transform.Right * 3f;
        f.Host.Step(1);
        Assert.False(post.GetComponent<CameraPassThrough>()!.Hidden);
        // A wall where the post stood pulls the camera in front of it.
        post.Destroy();
        Wall(f, behind with { Y = 1.5f }, new Vector3(6f, 3f, 0.4f));
        f.Host.Step(2);
        Assert.True(Distance() < free - 1.5f, $"pulled in to {Distance()} from {free}");
    }
}
