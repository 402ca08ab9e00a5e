using Zv.Scene.Control;

namespace Zv.Scene.Map;

/// <summary>
/// The own player's plain parts the player controller forwards to, one line of the character's list: the views of
/// the map's players, the status feedback, the hand-offs, the level-up, the AI switch, the skill use, the taps, the
/// ground taps and the errands. Each is made on first use with its own services; none may be null.
/// </summary>
public sealed record PlayerControllerParts(MapFigures Figures, PlayerStatusFeedback Status, PlayerHandOffs HandOffs, PlayerLevelUp LevelUp,
    PlayerAiSwitch Ai, PlayerSkillUse Skills, PlayerTaps Taps, PlayerGroundTaps GroundTaps, PlayerErrands Errands);
