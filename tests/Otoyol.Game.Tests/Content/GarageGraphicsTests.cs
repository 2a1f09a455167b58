using Otoyol.Engine;
using Otoyol.Game.Dev;
using Otoyol.Game.Garage.Wiring;
using Otoyol.Game.Saved;

namespace Otoyol.Game.Tests.Content;

/// <summary>The garage draws at the stored graphics level, so a drive does not change how it looks.</summary>
public class GarageGraphicsTests
{
    [Theory]
    [InlineData(null, 1)]          // first run: the garage writes level 1 and draws at it at once
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void The_garage_keeps_its_graphics_level_across_a_drive(int? stored, int expected)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(new SceneRegistry());
        if (stored is int g)
        {
            host.Prefs.SetInt(PrefKeys.GrafikAyar, g);
            host.Prefs.SetInt(PrefKeys.IlkGiris, 1);   // a played store: the first run does not write over it
        }
        host.Engine.SetQualityLevel(stored is 1 ? 0 : 1);

        host.Load("garage", GarageScene.Build);
        host.Step(2);
        Assert.Equal(expected, host.Engine.QualityLevel);
        Assert.Equal(expected, host.Prefs.GetInt(PrefKeys.GrafikAyar));
        // The tutorial done (a store that has it done is past its first run), so the drive takes the saved car.
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Load("drivingground", DrivingGround.Build);
        host.Step(2);
        Assert.Equal(expected, host.Engine.QualityLevel);
        host.Load("garage", GarageScene.Build);
        host.Step(2);
        Assert.Equal(expected, host.Engine.QualityLevel);
    }
}
