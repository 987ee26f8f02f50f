using Cropline.Game.Data;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>One participant of a round: display name, harvester and skin. Made by the spawner.</summary>
public sealed class PlayerData
{
    public PlayerData(string name, HarvesterMachine machine, SkinData? skin)
    {
        Name = name;
        Machine = machine;
        Skin = skin;
    }

    public string Name { get; set; }

    public HarvesterMachine Machine { get; }

    public SkinData? Skin { get; set; }

    /// <summary>True only for the user's harvester.</summary>
    public bool IsPlayer => Machine.IsPlayer;

    /// <summary>Share of the field harvested, in percent rounded to one decimal.</summary>
    public double Score => Machine.HarvestedAmount;

    public override string ToString() => Name;
}
