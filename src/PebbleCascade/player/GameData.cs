using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The hub: created in the first scene, kept across scene loads for the life of the process. Each concern of the
/// hub lives in its own partial file (levels, save record, lives and coins, commands, sound).
/// </summary>
public partial class GameData : Component
{
}
