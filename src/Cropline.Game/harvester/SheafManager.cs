using Cropline.Engine;

namespace Core;

/// <summary>
/// Owner of the sheaves dropped on the field.
/// <para>First cut: the scene instance and the reset between rounds. Completed with the sheaf work.</para>
/// </summary>
public sealed class SheafManager : Component
{
    public static SheafManager? Instance { get; private set; }

    protected override void Awake()
    {
        Instance ??= this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Returns every sheaf still on the field to its pool and forgets them all.</summary>
    public void Reset()
    {
    }
}
