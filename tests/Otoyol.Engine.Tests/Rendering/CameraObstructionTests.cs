using System.Numerics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;

namespace Otoyol.Engine.Tests.Rendering;

/// <summary>The chase camera pulls in front of what stands between it and its target, and eases back out.</summary>
public class CameraObstructionTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(new SceneRegistry());
        public Transform Target = null!;
        public RigidBody Car = null!;
        public GameObject Wall = null!;
        public OrbitFollowCamera Rig = null!;
        public Camera Camera = null!;

        public Fixture()
        {
            Log.ToConsole = false;
            Host.Load("camera", Build);
        }

        /// <summary>
        /// As an iterator, this body runs only while the host enumerates it; until then the
        /// fixture's fields are null.
        /// </summary>
        IEnumerable<float> Build(Scene s)
        {
            // The car: a body round the target, facing +Z; the camera sits 6 m behind it.
            var car = s.Create("car");
            car.Transform.Position = new Vector3(0, 1, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1.4f, 4.5f);
            Car = car.AddComponent<RigidBody>();
            // The scene has no ground, so a kinematic body keeps the car from falling away from
            // the camera's target.
            Car.IsKinematic = true;
            Target = car.Transform;
            Wall = s.Create("wall");
            // The wall's face towards the car is at −3.5 + 0.2 = −3.3, between the target at z = 0
            // and the wanted camera position at z = −6.
            Wall.Transform.Position = new Vector3(0, 1, -3.5f);
            Wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.4f);
            var cam = s.Create("camera");
            Camera = cam.AddComponent<Camera>();
            Rig = cam.AddComponent<OrbitFollowCamera>();
            Rig.Output = Camera;
            Rig.Follow = Rig.LookAt = Target;
            Rig.FollowOffset = new Vector3(0, 0.4f, -6);
            Rig.HeadingSource = HeadingSource.TargetForward;
            Rig.ObstructionRadius = 0.25f;
            Rig.ObstructionIgnore = Car;
            yield return 1f;
        }

        /// <summary>
        /// The target stays at z = 0, so the negated camera z is the distance behind it.
        /// </summary>
        public float Behind => -Camera.Transform.Position.Z;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_camera_pulls_in_front_of_a_wall_and_eases_back_once_it_is_gone()
    {
        using var f = new Fixture();
        f.Host.Step(3);
        // In front of the wall's near face (z −3.3) by the cast's radius, never behind it.
        Assert.InRange(f.Behind, 2.9f, 3.3f - f.Rig.ObstructionRadius + 0.02f);

        f.Wall.SetActive(false);
        // One frame after the wall goes, the camera must still be on its way from about 3.05 m to
        // 6 m.
        f.Host.Step(1);
        Assert.True(f.Behind < 5.5f, $"eases out, not a jump: {f.Behind}");
        f.Host.Step(90);
        Assert.Equal(6f, f.Behind, 2);
    }

    [Fact]
    public void The_followed_body_itself_does_not_block_the_camera_and_without_a_radius_nothing_does()
    {
        using var f = new Fixture();
        // With the wall gone, the car's own box, which surrounds the target and reaches back to z
        // = −2.25, is the only collider left in the way.
        f.Wall.SetActive(false);
        f.Host.Step(3);
        Assert.Equal(6f, f.Behind, 2);

        f.Wall.SetActive(true);
        // The wall is back in place here, so an unchanged 6 m shows that a zero radius turns the
        // check off.
        f.Rig.ObstructionRadius = 0f;
        f.Host.Step(3);
        Assert.Equal(6f, f.Behind, 2);
    }

    [Fact]
    public void A_camera_that_would_stand_in_the_kept_out_body_goes_out_along_its_line_to_where_the_body_ends_plus_the_margin()
    {
        using var f = new Fixture();
        f.Wall.SetActive(false);
        // The target's body: 2 × 1.4 × 4.5 m round the target; a follow offset that lands inside it.
        f.Rig.FollowOffset = new Vector3(0, 0, -1f);
        f.Rig.KeepOutOf = f.Target;
        f.Rig.KeepOutBounds = new BoundingBox(new Vector3(-1f, -0.7f, -2.25f), new Vector3(1f, 0.7f, 2.25f));
        f.Rig.KeepOutMargin = 0.4f;
        f.Host.Step(3);
        Assert.Equal(2.25f + 0.4f, f.Behind, 2);
        // Outside the body the camera is where the rig wants it.
        f.Rig.FollowOffset = new Vector3(0, 0, -6f);
        f.Host.Step(90);
        Assert.Equal(6f, f.Behind, 2);
    }

    [Fact]
    public void Thin_scenery_on_the_line_does_not_pull_the_camera_in_and_is_hidden_within_reach_only()
    {
        using var f = new Fixture();
        f.Wall.AddComponent<CameraPassThrough>();
        var renderer = f.Wall.AddComponent<MeshRenderer>();
        f.Rig.PassThroughReach = 4f;
        f.Host.Step(3);
        Assert.Equal(6f, f.Behind, 2);
        var thin = f.Wall.GetComponent<CameraPassThrough>()!;
        Assert.True(thin.Hidden);
        Assert.True(renderer.CameraHidden);
        // Beyond the reach from the camera (it stands 2.5 m in from it, the reach cut to 1.5 m) it is drawn.
        f.Rig.PassThroughReach = 1.5f;
        f.Host.Step(1);
        Assert.False(thin.Hidden);
        Assert.False(renderer.CameraHidden);
    }
}
