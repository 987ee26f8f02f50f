using Cropline.Engine.Scene;
using Cropline.Game.Harvester;

namespace Cropline.Game.AI;

/// <summary>
/// Sits on a bot and gives it the values of the difficulty in play: its tree's tick interval, its
/// turn rate, and the factor its danger scan reads. The authored values are taken when the bot is made,
/// so a difficulty applied again later starts from them, not from the last one.
/// </summary>
public sealed class BotSkillHolder : Component
{
    private TreeTicker? _ticker;
    private Steerer? _steerer;
    private float _authoredTurnRate;
    private BotSkill _skill = BotSkill.Normal;

    /// <summary>The difficulty's values now applied.</summary>
    public BotSkill Skill => _skill;

    /// <summary>Factor on the danger scan's distances.</summary>
    public float ScanScale => _skill.ScanScale;

    protected override void Awake()
    {
        _ticker = GetComponent<TreeTicker>();
        _steerer = GetComponent<HarvesterMachine>()?.Steerer ?? GetComponent<Steerer>();
        if (_steerer != null) _authoredTurnRate = _steerer.ExtraTurningSpeed;
    }

    public void Apply(BotSkill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        _skill = skill;
        if (_ticker != null)
        {
            _ticker.TickEach = skill.ReactionTime;
            _ticker.ExtraRandom = skill.ReactionJitter;
        }

        if (_steerer != null) _steerer.ExtraTurningSpeed = _authoredTurnRate * skill.TurnScale;
    }
}
