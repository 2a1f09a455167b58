using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Game.Dev;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Bench.Cases;

static class CameraCases
{
    const float CruiseSpeed = 85f;

    /// <summary>
    /// The chase camera over a car held at 85 km/h on the proving ground, frames at 60 Hz and physics at
    /// 50: how much the distance from the drawn car to the camera changes from one frame to the next,
    /// with the drawn pose interpolated between physics steps and without (drawn at the stepped pose).
    /// </summary>
    [BenchCase("sim.camera.jitter")]
    internal static void Jitter(BenchReport report)
    {
        foreach (bool interpolate in new[] { false, true })
        {
            var (range, maxStep, rms) = Cruise(interpolate);
            string name = interpolate ? "interpolated" : "stepped";
            report.Add($"sim.camera.jitter.{name}.frame_step_max", maxStep * 1000f, "mm");
            report.Add($"sim.camera.jitter.{name}.frame_step_rms", rms * 1000f, "mm");
            report.Add($"sim.camera.jitter.{name}.distance_range", range * 1000f, "mm");
        }
    }

    static (float Range, float MaxStep, float Rms) Cruise(bool interpolate)
    {
        using var host = new HeadlessHost(new SceneRegistry(), rethrow: true);
        host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
        host.Prefs.SetInt(PrefKeys.SonAraba, 1);
        host.Load("proving+camera", WithChaseCamera);
        host.Scene.Physics().InterpolateDrawnPoses = interpolate;
        var k = host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
        var camera = host.Scene.FindWithTag("MainCamera")!.Transform;
        host.Step(10);
        var car = k.tempOlusturulan!.Transform;
        k.GazPedal();
        host.StepUntil(() => k.hiz >= CruiseSpeed, 30f);
        var distances = new List<float>();
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            // Hold the speed with the pedal: on below 84.5, off at 85.
            if (k.gazBool && k.hiz >= CruiseSpeed) k.GazCek();
            else if (!k.gazBool && k.hiz < CruiseSpeed - 0.5f) k.GazPedal();
            host.Step(1);
            if (frame >= 120) distances.Add(Vector3.Distance(car.DrawPosition, camera.Position));
        }
        float maxStep = 0f, sum = 0f;
        for (int i = 1; i < distances.Count; i++)
        {
            float step = MathF.Abs(distances[i] - distances[i - 1]);
            maxStep = MathF.Max(maxStep, step);
            sum += step * step;
        }
        return (distances.Max() - distances.Min(), maxStep, MathF.Sqrt(sum / (distances.Count - 1)));
    }

    /// <summary>The proving ground with the chase camera the driving scenes use.</summary>
    static IEnumerable<float> WithChaseCamera(Scene scene)
    {
        foreach (float p in ProvingGround.Build(scene)) yield return p * 0.9f;
        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<OrbitFollowCamera>().FollowOffset = KameraDegistir.Offsets[0];
        cameraObject.AddComponent<KameraBak>();
        yield return 1f;
    }
}
