using Cropline.Engine.Mathematics;

namespace Cropline.Game.AI;

/// <summary>The bots' names. Each draw takes a name not drawn yet in the current cycle of the list.</summary>
public sealed class PlayerNames
{
    public List<string> _names = new();
    public int _maxLength = 20;
    private readonly List<string> _rndList = new();

    public IReadOnlyList<string> Names => _names;

    /// <summary>One name. The last name left in the pool is only drawn when it is the only one left.</summary>
    public string Roll
    {
        get
        {
            if (_rndList.Count == 0) ConstructRndList();
            if (_rndList.Count == 0) return "";
            var index = _rndList.Count == 1 ? 0 : GameRandom.Shared.Range(0, _rndList.Count - 1);
            var name = _rndList[index];
            _rndList.RemoveAt(index);
            return name;
        }
    }

    public void ConstructRndList()
    {
        _rndList.Clear();
        _rndList.AddRange(_names);
    }
}
