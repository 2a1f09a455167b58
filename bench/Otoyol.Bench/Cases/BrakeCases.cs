/*
 * Runs four driving manoeuvres per car and reports each as a figure: launch, foot-brake stop,
 * braking while steering, handbrake. Brakes hands Measure a factory, and Measure opens a fresh car
 * for each group of manoeuvres, so speed and pedal state from one cannot reach the next. Measure
 * sees a car only through ICarProbe, which CurrentCar implements with direct calls and BaselineCar
 * with reflection into assemblies that BuildContext loads. Both probes must press, step and read
 * in the same way, since their two result lists are paired by position.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.Loader;
using Otoyol.Engine;
using Otoyol.Game.Dev;
using Otoyol.Game.Generation.Cars;
using Otoyol.Game.Saved;
using Otoyol.Game.Vehicle;

namespace Otoyol.Bench.Cases;

/// <summary>
/// Launch and braking of a few cars of the ladder on the proving ground. With OTOYOL_BASELINE set to
/// the output folder of another build's bench, the same runs are made on that build too (loaded into
/// its own load context), and each figure is printed beside its baseline.
/// </summary>
static class BrakeCases
{
    /// <summary>
    /// Indexes into CarDesigns.All, also stored as the SonAraba preference to select the car; they
    /// become part of the figure names.
    /// </summary>
    static readonly int[] Cars = { 0, 1, 9, 18 };
    const float Dt = 1f / 60f;

    /// <summary>What a run needs of a car: its pedals, the steering arrow, and what it reads.</summary>
    interface ICarProbe : IDisposable
    {
        /// <summary>
        /// Pedals and arrow are switches: Measure sets one once and then steps many times, so an
        /// implementation has to hold the state until it is called with false.
        /// </summary>
        void Gas(bool on);
        void Brake(bool on);
        void Handbrake(bool on);
        void Right(bool on);
        void Step();
        float Hiz { get; }
        Vector3 Position { get; }
        Vector3 Forward { get; }
        /// <summary>
        /// Sum of the absolute speeds of both rear wheels, so wheels turning at 50 and -50 read 100
        /// and do not cancel out.
        /// </summary>
        float RearRpm { get; }
    }

    sealed class CurrentCar : ICarProbe
    {
        readonly HeadlessHost _host;
        readonly DegerKontrol _k;

        public CurrentCar(int car)
        {
            _host = new HeadlessHost(new SceneRegistry(), rethrow: true);
            _host.Prefs.SetInt(PrefKeys.TutorialYapildi, 1);
            _host.Prefs.SetInt(PrefKeys.SonAraba, car);
            _host.Load("proving", ProvingGround.Build);
            _k = _host.Scene.FindWithTag(DegerKontrol.ControllerTag)!.GetComponent<DegerKontrol>()!;
            // Thirty steps pass before any pedal is touched. BaselineCar takes the same number, so
            // both builds start their runs from the same point.
            _host.Step(30);
        }

        public void Gas(bool on) { if (on) _k.GazPedal(); else _k.GazCek(); }
        public void Brake(bool on) { if (on) _k.Fren(); else _k.FrenCek(); }
        public void Handbrake(bool on) { if (on) _k.elFreni(); else _k.elFreniBirak(); }
        public void Right(bool on) { if (on) _k.SagaDon(); else _k.SAGCekildi(); }
        public void Step() => _host.Step(1, Dt);
        public float Hiz => _k.hiz;
        /// <summary>
        /// tempOlusturulan is read afresh on each access and must be set by then; a null one throws
        /// here.
        /// </summary>
        public Vector3 Position => _k.tempOlusturulan!.Transform.Position;
        public Vector3 Forward => _k.tempOlusturulan!.Transform.Forward;
        public float RearRpm => MathF.Abs(_k.tekerWheelColl[2].Rpm) + MathF.Abs(_k.tekerWheelColl[3].Rpm);
        public void Dispose() => _host.Dispose();
    }

    /// <summary>The same car of another build, driven through reflection on its own types.</summary>
    sealed class BaselineCar : ICarProbe
    {
        readonly IDisposable _host;
        readonly object _k;
        readonly Action _step;
        readonly Type _kt;

        public BaselineCar(Assembly engine, Assembly game, int car)
        {
            // The other load context has its own copy of the Log statics, so the switch in Main
            // does not reach it. A build without this type or property simply skips the step,
            // whereas the required lookups below throw.
            engine.GetType("Otoyol.Engine.Log")?.GetProperty("ToConsole")?.SetValue(null, false);
            var registry = Activator.CreateInstance(engine.GetType("Otoyol.Engine.SceneRegistry", true)!)!;
            var hostType = engine.GetType("Otoyol.Engine.HeadlessHost", true)!;
            var ctor = hostType.GetConstructors().OrderByDescending(c => c.GetParameters().Length).First();
            // Fills the longest constructor by what each parameter is: the registry by type, true
            // for "rethrow", the declared default where there is one, otherwise null. A baseline
            // with extra optional parameters can therefore still be constructed.
            var args = ctor.GetParameters().Select(p => p.ParameterType.IsInstanceOfType(registry) ? registry : p.Name == "rethrow" ? true : p.HasDefaultValue ? p.DefaultValue : null).ToArray();
            _host = (IDisposable)ctor.Invoke(args);
            var prefs = hostType.GetProperty("Prefs")!.GetValue(_host)!;
            var setInt = prefs.GetType().GetMethod("SetInt", new[] { typeof(string), typeof(int) })!;
            // The keys are this build's strings, so the baseline has to use the same names for
            // these settings to take effect.
            setInt.Invoke(prefs, new object[] { PrefKeys.TutorialYapildi, 1 });
            setInt.Invoke(prefs, new object[] { PrefKeys.SonAraba, car });
            var proving = game.GetTypes().First(t => t.Name == "ProvingGround").GetMethod("Build")!;
            var builderType = engine.GetType("Otoyol.Engine.SceneBuilder", true)!;
            // A type loaded in another context is a different type even under the same name, so
            // the delegate is made from the baseline's own SceneBuilder type; this build's
            // ProvingGround.Build would not fit.
            hostType.GetMethod("Load", new[] { typeof(string), builderType })!.Invoke(_host, new object[] { "proving", Delegate.CreateDelegate(builderType, proving) });
            var scene = hostType.GetProperty("Scene")!.GetValue(_host)!;
            var ctl = scene.GetType().GetMethod("FindWithTag", new[] { typeof(string) })!.Invoke(scene, new object[] { DegerKontrol.ControllerTag })!;
            _kt = game.GetTypes().First(t => t.Name == "DegerKontrol");
            // Selects the generic overload without parameters, then closes it over the baseline's
            // DegerKontrol.
            _k = ctl.GetType().GetMethods().First(m => m.Name == "GetComponent" && m.IsGenericMethodDefinition && m.GetParameters().Length == 0)
                .MakeGenericMethod(_kt).Invoke(ctl, null)!;
            var stepMethod = hostType.GetMethod("Step")!;
            // Reflection does not fill in optional arguments, so both the step count and the frame
            // time are passed.
            _step = () => stepMethod.Invoke(_host, new object[] { 1, Dt });
            for (int i = 0; i < 30; i++) _step();
        }

        void Call(string name) => _kt.GetMethod(name, Type.EmptyTypes)!.Invoke(_k, null);
        object Field(string name) => _kt.GetField(name)!.GetValue(_k)!;
        /// <summary>
        /// dynamic finds Transform and the wheel members by name at run time. The casts to Vector3
        /// work because BuildContext leaves System assemblies shared between the two builds.
        /// </summary>
        dynamic Car => Field("tempOlusturulan");

        public void Gas(bool on) => Call(on ? "GazPedal" : "GazCek");
        public void Brake(bool on) => Call(on ? "Fren" : "FrenCek");
        public void Handbrake(bool on) => Call(on ? "elFreni" : "elFreniBirak");
        public void Right(bool on) => Call(on ? "SagaDon" : "SAGCekildi");
        public void Step() => _step();
        public float Hiz => (float)Field("hiz");
        public Vector3 Position => (Vector3)Car.Transform.Position;
        public Vector3 Forward => (Vector3)Car.Transform.Forward;
        public float RearRpm
        {
            get
            {
                dynamic wheels = Field("tekerWheelColl");
                return MathF.Abs((float)wheels[2].Rpm) + MathF.Abs((float)wheels[3].Rpm);
            }
        }
        public void Dispose() => _host.Dispose();
    }

    /// <summary>Loads a build's engine and game from its bench output folder, apart from this build's.</summary>
    sealed class BuildContext : AssemblyLoadContext
    {
        readonly string _dir;
        public BuildContext(string dir) : base("baseline", isCollectible: false) { _dir = dir; }

        /// <summary>
        /// Returning null hands the request to the default context. Engine, game and other
        /// libraries found in the folder come from the baseline; framework assemblies stay shared.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(_dir, name.Name + ".dll");
            return File.Exists(path) && name.Name != "System.Private.CoreLib" && !IsFramework(name) ? LoadFromAssemblyPath(path) : null;
        }

        /// <summary>
        /// &amp;&amp; binds tighter than ||: every "System." name counts as framework, and so does
        /// every "Microsoft." name except Microsoft.Data.Sqlite, which is taken from the baseline's
        /// folder if present.
        /// </summary>
        static bool IsFramework(AssemblyName name) => name.Name!.StartsWith("System.", StringComparison.Ordinal) || name.Name.StartsWith("Microsoft.", StringComparison.Ordinal) && name.Name != "Microsoft.Data.Sqlite";
    }

    /// <summary>Gas held until the speedometer reads <paramref name="hiz"/> (at most 40 s), then released; returns the time taken.</summary>
    static float GasTo(ICarProbe car, float hiz)
    {
        // Time advances in steps of Dt, and a car already at the target returns 0. Reaching the
        // limit returns about 40 as well, so a caller that cares must check Hiz itself.
        car.Gas(true);
        float t = 0f;
        while (car.Hiz < hiz && t < 40f) { car.Step(); t += Dt; }
        car.Gas(false);
        return t;
    }

    /// <summary>One car's figures: 0–100, the foot-brake stop from 100, braking while steering, the handbrake.</summary>
    static IEnumerable<(string Name, double Value, string Unit)> Measure(Func<ICarProbe> make)
    {
        using (var car = make())
        {
            // 0–100 on the speedometer, gas held.
            float t = GasTo(car, 100f);
            // NaN marks a car that never reached 100; the braking run below then starts from
            // whatever speed it had.
            yield return ("to100", car.Hiz >= 100f ? t : double.NaN, "s");
            // Foot brake from 100, straight.
            car.Brake(true);
            var start = car.Position;
            float s = 0f;
            while (car.Hiz > 1f && s < 30f) { car.Step(); s += Dt; }
            var d = car.Position - start;
            // Straight-line distance over the ground, height ignored: a displacement of (3, 0.2,
            // 4) gives 5 m.
            yield return ("stop100_m", new Vector2(d.X, d.Z).Length(), "m");
            yield return ("stop100_s", s, "s");
        }
        using (var car = make())
        {
            // Braking from 100 with the right arrow held: the heading should turn, the slide stay small.
            GasTo(car, 100f);
            car.Brake(true);
            car.Right(true);
            var f0 = car.Forward;
            // Heading from +Z towards +X: (0,0,1) is 0 and (1,0,0) is 90 degrees. No step has run
            // since the brake and arrow went on, so this is the heading before either acts.
            float yaw0 = MathF.Atan2(f0.X, f0.Z);
            float maxSlide = 0f;
            var last = car.Position;
            // At most 90 steps, 1.5 s, ending early at low speed.
            for (int i = 0; i < 90 && car.Hiz > 5f; i++)
            {
                car.Step();
                var p = car.Position;
                var v = p - last;
                last = p;
                var f = car.Forward;
                // Slide is the angle between the direction travelled and the nose, both flattened.
                // Moves of 1 mm or less are skipped: normalising a zero vector gives NaN, which
                // MathF.Max would carry to the end.
                if (v.LengthSquared() > 1e-6f)
                    maxSlide = MathF.Max(maxSlide, GameMath.Angle(Vector3.Normalize(new Vector3(v.X, 0, v.Z)), Vector3.Normalize(new Vector3(f.X, 0, f.Z))));
            }
            var f1 = car.Forward;
            // Atan2 headings jump at 180 degrees: going from 170 to -170 is a 20 degree turn,
            // though plain subtraction gives -340.
            float turned = GameMath.DeltaAngle(yaw0 * GameMath.Rad2Deg, MathF.Atan2(f1.X, f1.Z) * GameMath.Rad2Deg);
            yield return ("brake_turn_deg", turned, "deg");
            yield return ("brake_slide_max_deg", maxSlide, "deg");
        }
        using (var car = make())
        {
            // Handbrake at 60: the rear wheels should stop turning.
            GasTo(car, 60f);
            car.Handbrake(true);
            for (int i = 0; i < 15; i++) car.Step();
            yield return ("handbrake_rear_rpm", car.RearRpm, "rpm");
            yield return ("handbrake_hiz_after_0.25s", car.Hiz, "hiz");
        }
    }

    [BenchCase("sim.car.brakes")]
    internal static void Brakes(BenchReport report)
    {
        string? baselineDir = Environment.GetEnvironmentVariable("OTOYOL_BASELINE");
        Assembly? engine = null, game = null;
        if (!string.IsNullOrEmpty(baselineDir))
        {
            // One context holds both assemblies, so the game's reference to the engine resolves to
            // the baseline's engine. The paths are made absolute because LoadFromAssemblyPath
            // requires it.
            var ctx = new BuildContext(Path.GetFullPath(baselineDir));
            engine = ctx.LoadFromAssemblyPath(Path.Combine(Path.GetFullPath(baselineDir), "Otoyol.Engine.dll"));
            game = ctx.LoadFromAssemblyPath(Path.Combine(Path.GetFullPath(baselineDir), "Otoyol.Game.dll"));
        }
        foreach (int car in Cars)
        {
            // ToList runs all the manoeuvres here and disposes each car. Measure yields the same
            // figures in the same order for either probe; a yield made conditional would break the
            // pairing by index below.
            var ours = Measure(() => new CurrentCar(car)).ToList();
            var theirs = engine != null ? Measure(() => new BaselineCar(engine, game!, car)).ToList() : null;
            for (int i = 0; i < ours.Count; i++)
            {
                report.Add($"sim.car.brakes.{car}.{ours[i].Name}", ours[i].Value, ours[i].Unit);
                if (theirs != null) report.Add($"sim.car.brakes.{car}.{theirs[i].Name}.baseline", theirs[i].Value, theirs[i].Unit);
            }
        }
        // The car names travel in the unit column, beside their count.
        report.Add("sim.car.brakes.cars", Cars.Length, $"({string.Join(' ', Cars.Select(c => CarDesigns.All[c].Name))})");
    }
}
