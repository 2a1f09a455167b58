/*
 * Checks how the stored graphics level reaches three places: the camera's far clip, the engine's
 * quality level and the active state of the reflection object. The nested City fixture stores a
 * level, builds the city, swaps in a reflection object of its own and reads the three values back
 * as one tuple. Tests change the level through the settings row or ApplyGraphics, often after
 * planting values by hand, so that a value that was written can be told from one left alone. The
 * garage test looks at quality alone and the probe test needs the city's real probe, so both use
 * ShellFixture directly.
 */
using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Saved;
using Otoyol.Game.Shell;
using Otoyol.Game.Shell.Screens;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Shell;

/// <summary>The graphics levels read back from the city's camera, the engine's quality and the reflection after each operation.</summary>
public class GraphicsLevelTests
{
    /// <summary>
    /// Owns the ShellFixture and disposes it. The level goes in through the constructor's callback,
    /// ahead of the City() call, so the city comes up with it already stored.
    /// </summary>
    sealed class City : IDisposable
    {
        public ShellFixture F { get; }
        public GameObject Reflection { get; }
        public Camera Camera { get; }

        public City(int stored)
        {
            F = new ShellFixture(p => p.SetInt(PrefKeys.GrafikAyar, stored)).City();
            Reflection = F.Scene.Create("reflection");
            // The swap happens after the city is built, so what the build did to the reflection
            // does not show in Read. A test that checks the reflection must first run an operation
            // that sets it, such as a click or ApplyGraphics.
            F.K.reflectionTransform = Reflection;
            Camera = F.Scene.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;
        }

        public (float Far, int Quality, bool Reflection) Read() => (Camera.FarClip, F.Host.Engine.QualityLevel, Reflection.ActiveSelf);

        /// <summary>
        /// Finds the row's highlighted child by its image colour. Gives -1 both when nothing is
        /// highlighted and when several children are, so a stale second highlight fails a
        /// comparison too.
        /// </summary>
        public int Selected()
        {
            var row = F.Object(SettingsPanel.GraphicsRow);
            var picked = Enumerable.Range(0, row.ChildCount).Where(i => row.GetChild(i).GetComponent<Image>()!.Color == SelectionColours.Selected).ToArray();
            return picked.Length == 1 ? picked[0] : -1;
        }

        /// <summary>
        /// Runs one frame after opening, so that work done on the screen's first frame is included
        /// in what is read next.
        /// </summary>
        public void Open()
        {
            F.Component<SettingsScreen>().Open();
            F.Host.Step(1);
        }

        public void Close() => F.Component<SettingsScreen>().Close();

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Each_operation_sets_its_levels_far_clip_quality_and_reflection_and_reopening_sets_only_the_far_clip()
    {
        using var c = new City(stored: 1);
        c.Open();
        c.F.Click("High");
        Assert.Equal((1000f, 2, true), c.Read());
        c.F.Click("Low");
        Assert.Equal((200f, 0, false), c.Read());
        c.F.Click("Medium");
        Assert.Equal((500f, 1, true), c.Read());
        // Medium already had the reflection on; passing through Low turns it off, so the High that
        // follows has to switch it on again.
        c.F.Click("Low");
        c.F.Click("High");
        Assert.Equal((1000f, 2, true), c.Read());
        Assert.Equal(2, c.F.Prefs.GetInt(PrefKeys.GrafikAyar));

        // The row's activation sets the stored level's far clip, and neither the quality nor the reflection.
        c.Close();
        // The planted 900, 0 and false all differ from High's 1000, 2 and true, so the expected
        // (1000, 0, false) shows which of the three was written.
        c.Camera.FarClip = 900f;
        c.F.Host.Engine.SetQualityLevel(0);
        c.Reflection.SetActive(false);
        c.Open();
        Assert.Equal((1000f, 0, false), c.Read());
        Assert.Equal(2, c.Selected());
    }

    /// <summary>
    /// Values below 0 run as level 0 and values above 2 as level 2: -3 gives a far clip of 200, and
    /// 3 gives 1000. The int extremes would expose a limit computed with arithmetic that overflows.
    /// </summary>
    [Theory]
    [InlineData(-3, 0, 200f, false)]
    [InlineData(int.MinValue, 0, 200f, false)]
    [InlineData(3, 2, 1000f, true)]
    [InlineData(int.MaxValue, 2, 1000f, true)]
    public void A_stored_level_outside_0_to_2_runs_the_city_as_the_nearer_level_and_the_store_keeps_it(int stored, int level, float far, bool reflection)
    {
        using var c = new City(stored);
        // The reflection is left out here because City replaced the object after the build;
        // ApplyGraphics then sets the new one and the full tuple can be compared.
        Assert.Equal((far, level), (c.Camera.FarClip, c.F.Host.Engine.QualityLevel));
        c.F.K.ApplyGraphics();
        Assert.Equal((far, level, reflection), c.Read());

        c.Camera.FarClip = 900f;
        c.Open();
        Assert.Equal(far, c.Camera.FarClip);
        Assert.Equal(level, c.Selected());
        // Only the use of the value is limited: after opening the settings the store still holds
        // -3, for instance, while the row highlights 0.
        Assert.Equal(stored, c.F.Prefs.GetInt(PrefKeys.GrafikAyar));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 2)]
    public void The_garage_draws_an_out_of_range_stored_level_at_the_nearer_quality(int stored, int quality)
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.GrafikAyar, stored));
        // Quality 1 is neither of the expected results, 0 and 2, so the garage must have set the
        // level itself for the test to pass.
        f.Host.Engine.SetQualityLevel(1);
        f.Garage();
        Assert.Equal(quality, f.Host.Engine.QualityLevel);
        Assert.Equal(stored, f.Prefs.GetInt(PrefKeys.GrafikAyar));
    }

    [Fact]
    public void The_cars_reflection_probe_rides_on_the_car_and_lights_its_paint_unless_the_low_level_hides_it()
    {
        using var f = new ShellFixture(p => p.SetInt(PrefKeys.GrafikAyar, GraphicsLevel.High)).City();
        var car = f.K.tempOlusturulan!;
        var probe = f.K.reflectionTransform!;
        Assert.NotNull(probe.GetComponent<ReflectionProbe>());
        Assert.Same(car, probe.Parent);
        var paint = CarLayout.BodyOf(car).GetChild(0).GetComponent<MeshRenderer>()!;
        // Samples the highlight afresh at each call, at the paint's current centre, so the same
        // helper serves before and after the level changes.
        float Highlight() => ReflectionProbe.HighlightAt(f.Scene, paint.WorldBounds.Center);
        Assert.Equal(1f, Highlight(), 3);
        // It reaches the car and not the street round it.
        Assert.Equal(0f, ReflectionProbe.HighlightAt(f.Scene, car.Transform.Position + new Vector3(0, 0, 10)));

        f.Component<SettingsScreen>().Open();
        f.Host.Step(1);
        f.Click("Low");
        Assert.False(probe.ActiveSelf);
        Assert.Equal(0f, Highlight());
        f.Click("High");
        Assert.True(probe.ActiveSelf);
        Assert.Equal(1f, Highlight(), 3);
        // The paint's highlight is the probe's: at the high level without it, there is none.
        probe.SetActive(false);
        Assert.Equal(0f, Highlight());
    }
}
