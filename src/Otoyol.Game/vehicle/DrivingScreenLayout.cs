using System.Numerics;
using Otoyol.Engine;
using Otoyol.Engine.UI;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Keeps the driving screen free of overlaps on narrow windows: the gauge cluster sits at the
/// bottom centre while the steering controls (bottom left) and the handbrake and pedals (bottom
/// right) leave room for it, and moves to the top centre, between the balances and the top-right
/// buttons, when they do not (4:3 and 5:4 windows).
/// </summary>
public sealed class DrivingScreenLayout : Component
{
    /// <summary>Least clear space either side of the cluster, canvas units.</summary>
    public const float Gap = 16f;
    /// <summary>The cluster's distance from the bottom or top edge.</summary>
    public const float ClusterMargin = 18f;

    public UiRect? Cluster;
    /// <summary>Controls anchored bottom left (pivot bottom left) and bottom right (pivot bottom right).</summary>
    public readonly List<UiRect> BottomLeftControls = new(), BottomRightControls = new();

    /// <summary>Top-centre panels (the drift score) that step down below the cluster while it sits on top.</summary>
    public readonly List<UiRect> TopCentrePanels = new();
    readonly List<Vector2> _topCentreHomes = new();

    /// <summary>True while the cluster sits at the top of the screen.</summary>
    public bool ClusterOnTop { get; private set; }

    protected override void FirstFrame() => Arrange();
    protected override void AfterFrame() => Arrange();

    /// <summary>Places the cluster for the window size the interface lays out for now.</summary>
    public void Arrange()
    {
        var cluster = Cluster;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (cluster == null || canvas == null) return;
        var screen = Scene.GetSystem<UiSystem>().ScreenSize;
        float scale = Canvas.ComputeScale(canvas.Scaling, canvas.ReferenceSize, canvas.MatchHeight, screen.X, screen.Y);
        float width = screen.X / scale;
        float left = Extent(BottomLeftControls), right = Extent(BottomRightControls);
        // The cluster is centred: each half needs room beside the wider corner.
        float halfRoom = width / 2f - MathF.Max(left, right) - Gap;
        bool top = halfRoom < cluster.Size.X / 2f;
        if (top == ClusterOnTop && cluster.AnchorMin == (top ? Anchors.Top : Anchors.Bottom)) return;
        ClusterOnTop = top;
        cluster.Place(top ? Anchors.Top : Anchors.Bottom, new Vector2(0, top ? -ClusterMargin : ClusterMargin), cluster.Size, top ? Anchors.Top : Anchors.Bottom);
        while (_topCentreHomes.Count < TopCentrePanels.Count) _topCentreHomes.Add(TopCentrePanels[_topCentreHomes.Count].AnchoredPosition);
        float drop = top ? cluster.Size.Y : 0f;
        for (int i = 0; i < TopCentrePanels.Count; i++)
            TopCentrePanels[i].AnchoredPosition = _topCentreHomes[i] - new Vector2(0, drop);
    }

    // How far the active controls of one bottom corner reach in from their side.
    static float Extent(List<UiRect> controls)
    {
        float reach = 0f;
        foreach (var r in controls)
            if (r.GameObject.ActiveInHierarchy) reach = MathF.Max(reach, MathF.Abs(r.AnchoredPosition.X) + r.Size.X);
        return reach;
    }
}
