using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Rendering;

/// <summary>
/// Draws one mesh at the object's transform, moved, turned and scaled by its own local offset, so a model
/// can be assembled from several primitives on one object without extra scene nodes.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] private MeshId _mesh = MeshId.Box;
    [SerializeField] private Vector3 _localOffset;
    [SerializeField] private Quaternion _localRotation = Quaternion.Identity;
    [SerializeField] private Vector3 _localScale = Vector3.One;

    public MeshId Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            Touch();
        }
    }

    /// <summary>Position of the mesh relative to the object, in the object's local space.</summary>
    public Vector3 LocalOffset
    {
        get => _localOffset;
        set
        {
            _localOffset = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Touch();
        }
    }

    /// <summary>Mesh to object (scale, rotate, offset), row-vector convention like <see cref="Transform.LocalToWorld"/>.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localOffset);

    /// <summary>Mesh to world.</summary>
    public Matrix4x4 WorldMatrix => LocalMatrix * Transform.LocalToWorld;
}
