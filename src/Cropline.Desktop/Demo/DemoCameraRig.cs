using System.Numerics;
using Cropline.Engine.Input;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Desktop.Demo;

/// <summary>
/// Carries the demo camera slowly forward over the field and back to the start once it has crossed it.
/// Space switches between the two quality levels, to compare them by eye.
/// </summary>
public sealed class DemoCameraRig : Component
{
    /// <summary>Metres per second along +z.</summary>
    public float Speed = 1f;

    public float StartZ = -158f;
    public float EndZ = 150f;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Space)) QualitySettings.SetQualityLevel(1 - QualitySettings.QualityLevel);
        var p = Transform.Position + new Vector3(0f, 0f, Speed * World.Time.DeltaTime);
        if (p.Z > EndZ) p.Z = StartZ;
        Transform.Position = p;
    }
}
