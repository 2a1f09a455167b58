/*
 * Checks the opponents that OlusturRakip puts into a race field: which car is drawn, how strong it
 * is, how it is fitted and painted, and how long it lives. Each test builds its own
 * OpponentFixture, which stores the number of races won before the field exists, then calls
 * SpawnEt and reads the cars from olusturulanlar. Because cars are drawn by chance, the tests on
 * draws spawn a large batch and check both the limits and the spread. Where a component or car is
 * to be destroyed, the test steps the host before looking for it to be gone.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Drift;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Opponents;
using Otoyol.Game.Vehicle;
using Otoyol.Game.Vehicle.Wiring;

namespace Otoyol.Game.Tests.Opponents;

public class FieldTests
{
    /// <summary>
    /// Batch size for the tests on chance. It must be large enough that each car in a three-car
    /// range, a special finish and the empty spoiler all turn up; a smaller batch could fail them
    /// by bad luck.
    /// </summary>
    const int Many = 40;

    /// <summary>
    /// Gets the design's index back from the clone's name. An unknown name gives -1, which fails
    /// the range check since no lower bound is below 0.
    /// </summary>
    static int TemplateIndex(GameObject car) => Array.FindIndex(CarDesigns.All, d => d.Name + "(Clone)" == car.Name);

    /// <summary>The car drawn after K races won lies within 2 of K / 3, truncated, held to 0–14; from K = 48 every opponent is car 14.</summary>
    [Theory]
    [InlineData(0, 0, 2, new[] { 0, 1 })]
    [InlineData(1, 0, 2, new[] { 0, 1, 2 })]
    [InlineData(2, 0, 2, new[] { 0, 1, 2 })]
    [InlineData(42, 12, 14, new[] { 12, 13, 14 })]
    [InlineData(48, 14, 14, new[] { 14 })]
    [InlineData(400, 14, 14, new[] { 14 })]
    public void The_car_follows_the_races_won(int racesWon, int lowest, int highest, int[] seen)
    {
        using var t = new OpponentFixture(racesWon);
        t.Field.SpawnEt(Many);
        var picked = t.Field.olusturulanlar.Select(c => TemplateIndex(c!)).ToList();
        Assert.All(picked, i => Assert.InRange(i, lowest, highest));
        // The range check alone would pass if one car were drawn every time, so each listed car
        // must also turn up. For K = 0 car 2 is allowed but not demanded: the range ends at 2.0,
        // and only a draw of exactly that truncates to 2.
        foreach (int i in seen) Assert.Contains(i, picked);
    }

    /// <summary>
    /// The bounds before truncation. K = 1 gives 1/3 - 2, held to 0, and 1/3 + 2 = 7/3; K = 42
    /// gives 14 - 2 = 12 and 16, held to 14.4; K = 48 gives 14 and 14.4, which both truncate to car
    /// 14.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 2f)]
    [InlineData(1, 0f, 7f / 3f)]
    [InlineData(42, 12f, 14.4f)]
    [InlineData(48, 14f, 14.4f)]
    public void The_car_is_drawn_between_K_over_3_minus_2_and_plus_2_within_0_and_14_4(int racesWon, float lo, float hi)
    {
        var (l, h) = OlusturRakip.CarRange(racesWon);
        Assert.Equal(lo, l, 4);
        Assert.Equal(hi, h, 4);
    }

    /// <summary>Drive torque: 1000 + 100 K plus a draw below 300 for the first two races, then 1300 + 120 K plus a draw below 600; the camber the driver keeps is the rims' own.</summary>
    [Theory]
    [InlineData(0, 1000, 1299)]
    [InlineData(1, 1100, 1399)]
    [InlineData(2, 1540, 2139)]
    [InlineData(42, 6340, 6939)]
    public void Torque_rises_with_the_races_won(int racesWon, int lowest, int highest)
    {
        using var t = new OpponentFixture(racesWon);
        t.Field.SpawnEt(Many);
        var drivers = t.Field.olusturulanlar.Select(c => c!.GetComponent<RakipKontrol>()!).ToList();
        Assert.All(drivers, d =>
        {
            Assert.InRange(d.tork, lowest, highest);
            // Torque is a whole number, which is why the upper bounds above end in 99 or 39.
            Assert.Equal(MathF.Floor(d.tork), d.tork);
            var rim = CarLayout.SteeringPartOf(CarLayout.RimOf(d.GameObject, 0)!);
            float lean = GameMath.ToEuler(rim.Transform.LocalRotation).Z;
            // Both angles are wrapped first, since the same lean may be written a full turn apart
            // once it has gone through a quaternion.
            Assert.Equal(GameMath.WrapDegrees(d.kamber), GameMath.WrapDegrees(lean), 2);
            Assert.InRange(-d.kamber, 0f, 15f);
        });
        // Guards against a constant that happens to lie in range: for K = 0 the strongest and
        // weakest of the batch must differ by more than 149.5.
        Assert.True(drivers.Max(d => d.tork) - drivers.Min(d => d.tork) > (highest - lowest) / 2f, "the draw spreads over its range");
    }

    /// <summary>
    /// Every car of a spawn is complete: at the origin, untagged, continuous collision, without the
    /// crash sounds and the drift report, opponent grip pushing at the centre of mass, the engine
    /// sound set, effects off, the marks at the tyres' contact, one rim on all four wheels with the
    /// right-hand ones mirrored, tyres of the rim's size, and the ride height under the body.
    /// </summary>
    [Fact]
    public void Every_opponent_is_built_completely()
    {
        using var t = new OpponentFixture(5);
        t.Field.SpawnEt(6);
        Assert.Equal(6, t.Field.olusturulanlar.Length);
        var cars = t.Field.olusturulanlar.Select(c => c!).ToList();
        Assert.Same(cars[^1].Transform, t.Field.tempOlusturulanRakip);
        foreach (var car in cars)
        {
            Assert.Equal(Vector3.Zero, car.Transform.Position);
            Assert.Equal(GameObject.Untagged, car.Tag);
            Assert.True(car.GetComponent<RigidBody>()!.ContinuousCollision);
            // Right after the spawn these two components still exist but are switched off; they
            // are gone only after the step at the end of the test.
            Assert.False(car.GetComponent<KazaSes>()!.Enabled);
            Assert.False(car.GetComponent<DriftArabaKontrolcu>()!.Enabled);
            var engine = car.GetComponent<AudioSource>()!;
            Assert.True(engine.IsPlaying && !engine.Mute);
            Assert.Equal((0.85f, 2.3f, 1f, 55f, 0.65f), (engine.Pitch, engine.DopplerLevel, engine.SpatialBlend, engine.MaxDistance, engine.Volume));
            float com = car.GetComponent<RigidBody>()!.CenterOfMass.Y;
            // -1 means no wheel has been read yet; the first wheel sets both values and the other
            // wheels must match them.
            int rim = -1, size = -1;
            for (int w = 0; w < CarLayout.WheelCount; w++)
            {
                var wc = CarLayout.Wheel(car, w).GetComponent<WheelCollider>()!;
                Assert.Equal(OlusturRakip.Grip, wc.SidewaysFriction);
                // ForceHeight is in the wheel's own scale, so it is multiplied by the world scale
                // before being compared with the centre of mass.
                Assert.Equal(com, wc.ForceHeight * wc.Transform.LossyScale.Y, 3);
                var fitted = CarLayout.RimOf(car, w)!;
                Assert.Equal(CarLayout.IsMirrored(w) ? new Vector3(-1, 1, 1) : Vector3.One, fitted.Transform.LocalScale);
                int r = Array.FindIndex(CarTemplates.RimNames, n => n + "(Clone)" == fitted.Name);
                var spin = CarLayout.SpinningPartOf(fitted);
                int s = Array.FindIndex(CarTemplates.TyreNames, n => spin.Transform.Children.Any(c => c.GameObject.Name == n + "(Clone)"));
                Assert.True(r >= 0 && s >= 0);
                Assert.True(rim < 0 || (rim == r && size == s), "the same rim and size on all four wheels");
                (rim, size) = (r, s);
                // Only Y and Z follow the tyre size; X stays at 100 for every size.
                Assert.Equal(new Vector3(100, CarDresser.RimScale(s), CarDresser.RimScale(s)), spin.GetChild(CarLayout.SpinPart.Face).Transform.LocalScale);
                Assert.False(CarLayout.WheelMarksOf(car).GetChild(w).GetComponent<TrailRenderer>()!.Emitting);
                Assert.Equal(CarDresser.WheelMarkPosition(car, w), CarLayout.WheelMarksOf(car).GetChild(w).Transform.LocalPosition);
                Assert.False(CarLayout.SmokeOf(car).GetChild(w).GetComponent<ParticleSystem>()!.IsPlaying);
            }
            var body = CarLayout.BodyOf(car).Transform.LocalPosition;
            Assert.InRange(body.Y, -0.0007f, 0f);
            // The underside is shifted by the opposite of the body's drop, so the two offsets
            // cancel.
            Assert.Equal(-body.Y, CarLayout.BodyOf(car).GetChild(CarLayout.BodyPart.Underside).Transform.LocalPosition.Y, 6);
            var nitro = CarLayout.NitroOf(car);
            // The loop stops before the last child, about which nothing is asserted.
            for (int f = 0; f + 1 < nitro.ChildCount; f++) Assert.False(nitro.GetChild(f).GetComponent<ParticleSystem>()!.IsPlaying);
        }
        t.Host.Step();
        Assert.All(cars, c => Assert.Null(c.GetComponent<KazaSes>()));
        Assert.All(cars, c => Assert.Null(c.GetComponent<DriftArabaKontrolcu>()));
    }

    /// <summary>
    /// Paint, spoiler and rims are coloured on the opponent's own copies: the special finishes (one
    /// car in five) in one of six colours, the rest on finish 0; the empty spoiler takes nothing; the
    /// player's car and the shared materials keep theirs.
    /// </summary>
    [Fact]
    public void Opponents_wear_their_own_paint_and_leave_the_players_car_untouched()
    {
        using var t = new OpponentFixture(3);
        var k = t.Car.K;
        var player = k.tempOlusturulan!;
        Material PaintOf(GameObject car) => CarLayout.BodyOf(car).GetChild(CarLayout.BodyPart.Paint).GetComponent<MeshRenderer>()!.SharedMaterial!;
        var playerPaint = PaintOf(player);
        var playerColour = playerPaint.Color;
        // ToList reads the colours now. Left lazy, the query would run after the spawn and compare
        // the materials with themselves.
        var shared = k.materyaller.Select(m => m.Color).ToList();
        var finishes = k.secilmisGovdeMaterial.Select(m => m.Color).ToList();

        t.Field.SpawnEt(Many);
        var special = new[] { new ColorF(1, 0, 1), new ColorF(1, 0, 0), new ColorF(1, 235f / 255f, 4f / 255f), new ColorF(0, 1, 0), new ColorF(0, 1, 1), ColorF.White };
        int specials = 0, bare = 0;
        foreach (var car in t.Field.olusturulanlar.Select(c => c!))
        {
            var paint = PaintOf(car);
            Assert.DoesNotContain(paint, k.secilmisGovdeMaterial);
            Assert.NotSame(playerPaint, paint);
            // An opponent's copy is traced to its finish by name, so copies must keep the name of
            // their source. No match gives -1 and counts as not special.
            int finish = k.secilmisGovdeMaterial.FindIndex(m => m.Name == paint.Name);
            if (finish > 0)
            {
                specials++;
                Assert.InRange(finish, 1, 9);
                Assert.Contains(paint.Color, special);
            }
            var spin = CarLayout.SpinningPartOf(CarLayout.RimOf(car, 0)!);
            var rimPaint = spin.GetChild(CarLayout.SpinPart.Face).GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotSame(k.materyaller[CarPalette.RimPaintSlot], rimPaint);
            Assert.Equal(1f, rimPaint.Color.A);
            var spoiler = CarLayout.SpoilerMountOf(car).GetChild(0);
            if (spoiler.Name == "bos(Clone)")
            {
                bare++;
                Assert.All(spoiler.Transform.Children, c => Assert.Null(c.GameObject.GetComponent<MeshRenderer>()));
            }
            else
            {
                var blade = spoiler.GetChild(CarLayout.SpoilerPart.Blade).GetComponent<MeshRenderer>()!.SharedMaterial!;
                Assert.NotSame(k.materyaller[CarPalette.SpoilerPaintSlot], blade);
                Assert.Equal(rimPaint.Color, blade.Color);   // one accent colour for spoiler and rims
                // The legs are not tinted, so they keep the shared material itself rather than a
                // copy.
                Assert.Same(k.materyaller[CarPalette.PlasticSlot], spoiler.GetChild(CarLayout.SpoilerPart.LeftLeg).GetComponent<MeshRenderer>()!.SharedMaterial);
            }
        }
        // One in five of 40 is about 8; the bounds of 1 and 20 leave room for chance.
        Assert.InRange(specials, 1, Many / 2);
        Assert.True(bare > 0, "some opponent drew the empty spoiler");
        Assert.Same(playerPaint, PaintOf(player));
        // The same material could still have been tinted in place, so its colour is checked as
        // well as its identity.
        Assert.Equal(playerColour, playerPaint.Color);
        Assert.Equal(shared, k.materyaller.Select(m => m.Color).ToList());
        Assert.Equal(finishes, k.secilmisGovdeMaterial.Select(m => m.Color).ToList());
    }

    /// <summary>A new spawn replaces the list but leaves earlier cars alone; removing destroys the listed cars and empties the list.</summary>
    [Fact]
    public void A_spawn_replaces_the_list_and_removing_destroys_its_cars()
    {
        using var t = new OpponentFixture();
        t.Field.SpawnEt(2);
        // Copied out before the next spawn, which replaces the field's list and would leave no way
        // to reach these cars.
        var first = t.Field.olusturulanlar.Select(c => c!).ToList();
        t.Field.SpawnEt(3);
        var second = t.Field.olusturulanlar.Select(c => c!).ToList();
        Assert.Equal(3, second.Count);
        Assert.Empty(first.Intersect(second));
        t.Field.RakipSil();
        Assert.Empty(t.Field.olusturulanlar);
        // The list is empty as soon as RakipSil returns, but the cars are checked only after a
        // step.
        t.Host.Step();
        Assert.All(first, c => Assert.True(c.IsAlive));
        Assert.All(second, c => Assert.False(c.IsAlive));
    }
}
