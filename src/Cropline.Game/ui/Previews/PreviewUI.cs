using Cropline.Engine.Scene;
using Cropline.Game.Data;

namespace Cropline.Game.UI.Previews;

/// <summary>A screen that follows a 3D preview strip: it keeps the cell centred last and reacts when it carries a skin group.</summary>
public abstract class PreviewUI : Component
{
    /// <summary>The cell centred last.</summary>
    public CellData CurrentData { get; private set; }

    protected override void Awake() => Init();

    /// <summary>Wires the screen (when it is created).</summary>
    protected virtual void Init()
    {
    }

    /// <summary>A drag across the strip (a 2D delta in canvas units).</summary>
    public virtual void OnDrag(System.Numerics.Vector2 delta)
    {
    }

    /// <summary>The centred cell carries <paramref name="item"/> (a skin group).</summary>
    protected virtual void OnCellSelect(SkinGroup? item)
    {
    }

    /// <summary>Stores the cell and hands its group on when it has one.</summary>
    public void OnCellSelected(CellData data)
    {
        CurrentData = data;
        if (data.Unlockable != null) OnCellSelect(data.Unlockable);
    }
}
