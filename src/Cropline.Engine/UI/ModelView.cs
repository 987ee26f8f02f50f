using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// An interface node that shows a 3D object: whatever hangs below <see cref="Stage"/> (a plant, a gift box, a
/// skin model taken from a pool) is drawn into this node's rectangle, in the canvas's order, through a camera of
/// its own, and cut to the rectangle. The window draws it; headless hosts draw nothing, but the node lays out and
/// lists its draw item like any graphic.
/// <para>
/// Everything is seen in the node's own space, whatever the canvas's scale: the stage's local position, rotation
/// and scale place the model, and the camera looks at <see cref="FocusPoint"/> from <see cref="Pitch"/> degrees
/// above and <see cref="Yaw"/> degrees round (the game's convention: it looks along its +z, positive pitch looks
/// down), standing back just far enough that a sphere of <see cref="FocusRadius"/> fits the rectangle's shorter
/// side. Renderers below a stage are left out of the scene's own drawing.
/// </para>
/// The colour tints the model; its alpha fades it with the canvas groups above. Not a raycast target unless made one.
/// </summary>
public sealed class ModelView : Graphic
{
    [SerializeField] private Transform? _stage;
    [SerializeField] private float _fieldOfView = 30f;
    [SerializeField] private float _yaw;
    [SerializeField] private float _pitch = 20f;
    [SerializeField] private Vector3 _focusPoint;
    [SerializeField] private float _focusRadius = 1f;
    [SerializeField] private Vector3 _lightDirection = new(0.45f, -0.75f, 0.5f);

    public ModelView()
    {
        RaycastTarget = false;
    }

    public override UiDrawKind DrawKind => UiDrawKind.Model;

    /// <summary>Where the models shown go (a child of this node without a rectangle of its own, made when missing).</summary>
    public Transform Stage
    {
        get
        {
            EnsureStage();
            return _stage!;
        }
    }

    /// <summary>Turn of the stage, and so of the models on it, in the node's space.</summary>
    public Quaternion ModelRotation
    {
        get => Stage.LocalRotation;
        set => Stage.LocalRotation = value;
    }

    /// <summary>Uniform scale of the stage.</summary>
    public float ModelScale
    {
        get => Stage.LocalScale.X;
        set => Stage.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>Vertical field of view of the camera, degrees (5 to 120).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 5f, 120f) : 30f;
    }

    /// <summary>How far round the camera stands, degrees (0: behind the focus, looking along +z).</summary>
    public float Yaw
    {
        get => _yaw;
        set => _yaw = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How far the camera looks down, degrees (−89 to 89).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -89f, 89f) : 0f;
    }

    /// <summary>The point the camera looks at, in the node's space.</summary>
    public Vector3 FocusPoint
    {
        get => _focusPoint;
        set => _focusPoint = value;
    }

    /// <summary>Radius of the sphere round <see cref="FocusPoint"/> the camera keeps in view.</summary>
    public float FocusRadius
    {
        get => _focusRadius;
        set => _focusRadius = float.IsFinite(value) ? MathF.Max(1e-3f, value) : 1f;
    }

    /// <summary>Direction the key light shines in, in the camera's space (x right, y up, z away from the viewer).</summary>
    public Vector3 LightDirection
    {
        get => _lightDirection;
        set => _lightDirection = value.LengthSquared() > 1e-8f ? Vector3.Normalize(value) : new Vector3(0f, -1f, 0f);
    }

    /// <summary>The camera's turn in the node's space.</summary>
    public Quaternion CameraRotation => Quat.Euler(_pitch, _yaw, 0f);

    /// <summary>
    /// How far the camera stands from <see cref="FocusPoint"/> for a rectangle of this width over height: the focus
    /// sphere just fits the narrower of the two fields of view.
    /// </summary>
    public float CameraDistance(float aspect)
    {
        var halfV = _fieldOfView * 0.5f * Mathf.Deg2Rad;
        var tanH = MathF.Tan(halfV) * (float.IsFinite(aspect) && aspect > 0f ? aspect : 1f);
        var half = MathF.Min(halfV, MathF.Atan(tanH));
        return _focusRadius / MathF.Sin(half);
    }

    /// <summary>The camera's position in the node's space for a rectangle of this width over height.</summary>
    public Vector3 CameraPosition(float aspect) =>
        _focusPoint - Vector3.Transform(Vector3.UnitZ, CameraRotation) * CameraDistance(aspect);

    /// <summary>
    /// World to the node's space: what turns a renderer's world matrix into the one the view draws with. False when
    /// the node is squashed flat (scaled to nothing), and then there is nothing to draw.
    /// </summary>
    public bool TryGetWorldToView(out Matrix4x4 worldToView) => Matrix4x4.Invert(Transform.LocalToWorld, out worldToView);

    /// <summary>Adds the enabled mesh renderers on active objects below the stage to <paramref name="results"/> (not cleared first).</summary>
    public void GetRenderers(List<MeshRenderer> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_stage == null) return;
        var start = results.Count;
        _stage.GameObject.GetComponentsInChildren(results);
        // Disabled ones are listed too; squeeze them out in place.
        var kept = start;
        for (var i = start; i < results.Count; i++)
        {
            if (results[i].Enabled) results[kept++] = results[i];
        }

        if (kept < results.Count) results.RemoveRange(kept, results.Count - kept);
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureStage();
    }

    private void EnsureStage()
    {
        if (_stage != null)
        {
            _stage.IsModelStage = true;
            return;
        }

        var go = new GameObject(GameObject.World, "Stage") { Layer = GameObject.Layer };
        go.Transform.SetParent(Transform, keepWorld: false);
        _stage = go.Transform;
        _stage.IsModelStage = true;
    }
}
