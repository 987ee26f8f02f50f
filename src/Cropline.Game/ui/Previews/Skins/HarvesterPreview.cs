using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Pool;
using R3;

namespace Cropline.Game.UI.Previews.Skins;

/// <summary>
/// The skin screen's strip: one cell per skin group in the catalogue's order, the worn group centred when it
/// opens, stepped by the arrows, and dragged sideways with the pointer (it glides and settles on the nearest
/// model, which becomes the centred one). It talks to the screen only through the Hub.
/// </summary>
public sealed class HarvesterPreview : ScrollablePreview, IDragHandler
{
    /// <summary>The strip's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>What is shown and hidden (required): the strip's model view or its stage.</summary>
        public GameObject? Root { get; init; }

        /// <summary>The node moved to scroll (required).</summary>
        public Transform? NodesRoot { get; init; }

        /// <summary>Where the centre is; unset, this object.</summary>
        public Transform? CenterPoint { get; init; }

        /// <summary>A <see cref="HarvesterCellView3D"/> template (required).</summary>
        public GameObject? CellTemplate { get; init; }

        /// <summary>The look of a skin not yet won (required).</summary>
        public Material? LockedMaterial { get; init; }

        /// <summary>The catalogue; unset, the skin system's.</summary>
        public SkinGroupList? SkinsList { get; init; }

        public float DistanceBetweenNodes { get; init; } = 10f;

        /// <summary>Strip units per screen pixel of a drag.</summary>
        public float UnitsPerPixel { get; init; } = 0.03f;
    }

    private readonly List<SkinGroup> _groups = new();
    private SkinGroupList? _skinsList;
    private Material? _lockedMaterial;
    private int _centeredIndex;
    private float _unitsPerPixel = 0.03f;

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        SetRoot(RequiredSetting.Check(this, settings.Root, nameof(Settings.Root)));
        NodesRoot = RequiredSetting.Check(this, settings.NodesRoot, nameof(Settings.NodesRoot));
        CellTemplate = RequiredSetting.Check(this, settings.CellTemplate, nameof(Settings.CellTemplate));
        _lockedMaterial = RequiredSetting.Check(this, settings.LockedMaterial, nameof(Settings.LockedMaterial));
        CenterPoint = settings.CenterPoint;
        _skinsList = settings.SkinsList;
        DistanceBetweenNodes = settings.DistanceBetweenNodes;
        _unitsPerPixel = settings.UnitsPerPixel;
    }

    /// <summary>The cell centred.</summary>
    public int CenteredIndex => _centeredIndex;

    protected override void Init()
    {
        Hide();
        Hub.PreviewSkinSwitched.Subscribe(this, static (data, p) => p._centeredIndex = data.Index).AddTo(this);
        Hub.ShowSkinPreview.Subscribe(this, static (_, p) => p.Show()).AddTo(this);
        Hub.HideSkinPreview.Subscribe(this, static (_, p) =>
        {
            p.Hide();
            p.StopTransition();
        }).AddTo(this);
        Hub.ScrollSkinPreviewPrev.Subscribe(this, static (_, p) => p.GoToPrevious()).AddTo(this);
        Hub.ScrollSkinPreviewNext.Subscribe(this, static (_, p) => p.GoToNext()).AddTo(this);
    }

    public override void Show()
    {
        base.Show();
        SnapToCurrentHarvester();
    }

    protected override void SpawnNodes()
    {
        var list = _skinsList ?? SkinSystem.Catalogue;
        _groups.Clear();
        if (list != null) _groups.AddRange(list.AllGroups);
        XRestrictionPos = 0f;
        var n = _groups.Count;
        var index = SkinSystem.CurrentSkinIndex;
        for (var i = 0; i < n; i++)
        {
            var group = _groups[i];
            var cell = PoolingExt.Pool<HarvesterCellView3D>(CellTemplate!);
            if (cell == null) continue;
            cell.Transform.SetParent(NodesRoot, keepWorld: true);
            cell.Transform.LocalPosition = new System.Numerics.Vector3(i * DistanceBetweenNodes, 0f, 0f);
            cell.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            cell.Transform.LocalScale = System.Numerics.Vector3.One;
            cell.Data = new CellData(i, n, group);
            cell.OffsetX = -(i * DistanceBetweenNodes);
            Nodes.Add(cell);
            if (group.TotalCount == 0) continue;
            var skin = group.GetSkinAt(Math.Clamp(index, 0, group.TotalCount - 1));
            if (skin.ModelTemplate is not { } template) continue;
            cell.AttachModel(template);
            if (group.IsUnlocked) cell.SetColor(skin.Color);
            else cell.SetLocked(_lockedMaterial!);
        }

        XRestrictionNeg = -((n - 1) * DistanceBetweenNodes);
    }

    /// <summary>Centres the worn group at once (nothing happens for an empty or unknown saved group).</summary>
    public void SnapToCurrentHarvester()
    {
        var id = GameData.CurrentSkinGroup;
        if (string.IsNullOrEmpty(id)) return;
        for (var i = 0; i < Nodes.Count; i++)
        {
            if (Nodes[i] is not HarvesterCellView3D cell || cell.Data.Unlockable?.Id != id) continue;
            ForceSnapTo(cell.OffsetX);
            _centeredIndex = i;
            Hub.PreviewSkinSwitched.Fire(cell.Data);
            return;
        }
    }

    public void GoToPrevious() => GoTo(_centeredIndex - 1);

    public void GoToNext() => GoTo(_centeredIndex + 1);

    /// <summary>Centres the cell of <paramref name="data"/>.</summary>
    public void ForceSelectCell(CellData data) => GoTo(data.Index);

    private void GoTo(int index)
    {
        if (Nodes.Count == 0) return;
        _centeredIndex = Math.Clamp(index, 0, Nodes.Count - 1);
        TransitionTo(_centeredIndex);
        if (Nodes[_centeredIndex] is HarvesterCellView3D cell) Hub.PreviewSkinSwitched.Fire(cell.Data);
    }

    // A strip settling by itself (after a drag) on another model centres that one.
    protected override void OnSnapping(int index)
    {
        if (index == _centeredIndex || Nodes[index] is not HarvesterCellView3D cell) return;
        Hub.PreviewSkinSwitched.Fire(cell.Data);
    }

    public void OnBeginDrag(in PointerEvent e) => InputHeld = true;

    public void OnDrag(in PointerEvent e)
    {
        InputHeld = true;
        var units = e.Delta.X * _unitsPerPixel;
        DragBy(units);
        // What the finger leaves behind when it lets go: a glide at part of its last speed.
        var dt = MathF.Max(World.Time.UnscaledDeltaTime, 1f / 240f);
        SetVelocity(units / dt * DeltaMultiplier / MoveSpeed);
    }

    public void OnEndDrag(in PointerEvent e) => ReleaseDrag();
}
