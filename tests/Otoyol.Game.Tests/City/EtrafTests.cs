/*
 * Tests when a loose street prop is knocked free and how it is put back. Each test loads a flat
 * ground, hangs a prop under a street object and lets a few frames pass before it sends a heavy
 * box into the prop. The body's UseGravity flag tells the outcome: it is off while the prop stands
 * and on once it has been knocked loose.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Game.City;

namespace Otoyol.Game.Tests.City;

public class EtrafTests
{
    static IEnumerable<float> Ground(Scene s)
    {
        var g = s.Create("ground");
        // The box is 1 m thick, so centring it at −0.5 puts its top at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        yield return 1f;
    }

    /// <summary>
    /// The 0.76 m box centred at 0.4 m ends 2 cm above the ground, so only a ram touches it.
    /// EtrafOpitmize is added last, when the tag, position, collider and body are already in place.
    /// </summary>
    static EtrafOpitmize Prop(Scene s, GameObject parent)
    {
        var o = s.Create("cone", parent);
        o.Tag = "etraf";
        o.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.76f, 0.4f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 3f;
        rb.UseGravity = false;
        return o.AddComponent<EtrafOpitmize>();
    }

    /// <summary>
    /// Without gravity the ram keeps its height and line until it hits. From z = 4 its front is at
    /// 6, which leaves 3.8 m to the prop's near face at 9.8.
    /// </summary>
    static RigidBody Ram(Scene s, string tag, Vector3 at, Vector3 velocity)
    {
        var o = s.Create("ram");
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 1200f;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("rakip", true)]
    [InlineData("etraf", true)]
    [InlineData("Untagged", false)]   // a traffic car, for instance
    public void Only_the_car_opponents_and_other_loose_objects_knock_a_prop_loose(string tag, bool falls)
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var scene = host.Load("t", Ground);
        var street = scene.Create("etraf 0");
        street.Transform.Position = new Vector3(10, 0, 10);
        var prop = Prop(scene, street);
        host.Step(5);
        Ram(scene, tag, new Vector3(10, 0.7f, 4), new Vector3(0, 0, 12));
        // Waits for movement and not for the gravity flag, because the flag is expected to stay
        // off in the untagged case.
        host.StepUntil(() => Vector3.Distance(prop.Transform.Position, new Vector3(10, 0.4f, 10)) > 0.3f, 2f);
        host.Step(10);
        Assert.Equal(falls, prop.GetComponent<RigidBody>()!.UseGravity);
    }

    [Fact]
    public void Yenile_puts_a_struck_prop_back_at_rest_where_it_stood()
    {
        using var host = new HeadlessHost(new SceneRegistry());
        var scene = host.Load("t", Ground);
        var street = scene.Create("etraf 0");
        street.Transform.Position = new Vector3(10, 0, 10);
        var prop = Prop(scene, street);
        host.Step(5);
        Ram(scene, "Player", new Vector3(10, 0.7f, 4), new Vector3(0, 0, 15));
        host.Step(90);
        var rb = prop.GetComponent<RigidBody>()!;
        Assert.True(rb.UseGravity);
        // Makes sure the prop was really thrown, so that the reset has something to undo.
        Assert.True(Vector3.Distance(prop.Transform.Position, new Vector3(10, 0.4f, 10)) > 1f);

        prop.Yenile();
        // No frame is stepped between the call and these checks, so Yenile must restore the state
        // at once.
        Assert.False(rb.UseGravity);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 0.4f, 0), prop.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, prop.Transform.LocalRotation);
        host.Step(30);
        Assert.True(Vector3.Distance(prop.Transform.Position, new Vector3(10, 0.4f, 10)) < 0.05f);
    }
}
