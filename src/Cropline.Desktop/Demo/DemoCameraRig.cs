using System.Numerics;
using Cropline.Engine;

namespace Cropline.Desktop.Demo;

/// <summary>Carries the demo camera slowly forward over the field and back to the start once it has crossed it.</summary>
public sealed class DemoCameraRig : Component
{
    /// <summary>Metres per second along +z.</summary>
    public float Speed = 2f;

    public float StartZ = -170f;
    public float EndZ = 150f;

    protected override void Update()
    {
        var p = Transform.Position + new Vector3(0f, 0f, Speed * World.Time.DeltaTime);
        if (p.Z > EndZ) p.Z = StartZ;
        Transform.Position = p;
    }
}
