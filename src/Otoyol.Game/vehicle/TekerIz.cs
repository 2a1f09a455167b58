using System.Collections;
using Otoyol.Engine;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Vehicle;

/// <summary>Dirt marks and dirty smoke while a rear wheel runs on loose ground ("toprak").</summary>
public sealed class TekerIz : Component
{
    /// <summary>Tag of the colliders that count as loose ground.</summary>
    public const string LooseGroundTag = "toprak";
    /// <summary>Start and end colour of the dirt marks.</summary>
    public static readonly ColorF DirtColour = new(0.245f, 0.084f, 0.038f, 1f);

    /// <summary>Dirt marks: copies of the skid marks of wheels 1, 3, 0 and 2 (front right, rear right, front left, rear left).</summary>
    public TrailRenderer? sagOnTrail, sagArkaTrail, solOnTrail, solArkaTrail;
    /// <summary>Smoke systems whose material turns to dirt: smoke children 1, 3, 0 and 2.</summary>
    public ParticleSystem? sag1Partcl, sag2Partcl, sol1Partcl, sol2Partcl;
    /// <summary>Wired: material of the dirt marks.</summary>
    public Material? mat;
    /// <summary>Wired: smoke material on loose ground.</summary>
    public Material? matPartcl;
    /// <summary>Wired: normal smoke material.</summary>
    public Material? mat2Particl;
    /// <summary>The vehicle controller, found by its tag.</summary>
    public DegerKontrol? degerBilgi;
    /// <summary>Handle of the surface check routine (every half second).</summary>
    public IEnumerator? kontrolcu;

    protected override void FirstFrame()
    {
        degerBilgi = Scene.FindWithTag(DegerKontrol.ControllerTag)?.GetComponent<DegerKontrol>();
        var car = degerBilgi?.tempOlusturulan;
        if (car == null || car.ChildCount <= CarLayout.Smoke) return;
        // Copies of the four skid marks become the dirt marks, after them in the same group.
        var trails = CarLayout.WheelMarksOf(car);
        for (int i = 0; i < CarLayout.WheelCount; i++) Scene.Clone(trails.GetChild(i), trails.Transform).Name = trails.GetChild(i).Name + " dirt";
        solOnTrail = DirtMark(trails, CarLayout.WheelFrontLeft);
        sagOnTrail = DirtMark(trails, CarLayout.WheelFrontRight);
        solArkaTrail = DirtMark(trails, CarLayout.WheelRearLeft);
        sagArkaTrail = DirtMark(trails, CarLayout.WheelRearRight);
        foreach (var t in new[] { solOnTrail, sagOnTrail, solArkaTrail, sagArkaTrail })
        {
            if (t == null) continue;
            if (mat != null) t.Material = mat;
            t.StartColor = DirtColour;
            t.EndColor = DirtColour;
            t.Emitting = false;
        }
        var smoke = CarLayout.SmokeOf(car);
        sag1Partcl = smoke.GetChild(CarLayout.SmokePart.RearLeft).GetComponent<ParticleSystem>();
        sag2Partcl = smoke.GetChild(CarLayout.SmokePart.FrontLeft).GetComponent<ParticleSystem>();
        sol1Partcl = smoke.GetChild(CarLayout.SmokePart.RearRight).GetComponent<ParticleSystem>();
        sol2Partcl = smoke.GetChild(CarLayout.SmokePart.FrontRight).GetComponent<ParticleSystem>();
        kontrolcu = Yuzey();
        StartRoutine(kontrolcu);
    }

    static TrailRenderer? DirtMark(GameObject trails, int wheel) => trails.GetChild(CarLayout.DirtMark(wheel)).GetComponent<TrailRenderer>();

    IEnumerator Yuzey()
    {
        while (true)
        {
            Kontrol();
            yield return Wait.ForSeconds(0.5f);
        }
    }

    /// <summary>One surface check of both rear wheels.</summary>
    public void Kontrol()
    {
        var d = degerBilgi;
        if (d == null) return;
        bool right = d.arkasagTekeryerde && OnLooseGround(d.arkaSagTekerhit.Collider);
        Mark(sagOnTrail, sagArkaTrail, sag1Partcl, sag2Partcl, right);
        d.sagToprakta = right;
        bool left = d.arkasolTekeryerde && OnLooseGround(d.arkaSolTekerhit.Collider);
        Mark(solOnTrail, solArkaTrail, sol1Partcl, sol2Partcl, left);
        d.solToprakta = left;
    }

    static bool OnLooseGround(Otoyol.Engine.Physics.Collider? c) => c != null && c.GameObject.CompareTag(LooseGroundTag);

    void Mark(TrailRenderer? a, TrailRenderer? b, ParticleSystem? p1, ParticleSystem? p2, bool dirt)
    {
        if (a != null) a.Emitting = dirt;
        if (b != null) b.Emitting = dirt;
        var m = dirt ? matPartcl : mat2Particl;
        if (m == null) return;
        if (p1 != null) p1.Material = m;
        if (p2 != null) p2.Material = m;
    }
}
