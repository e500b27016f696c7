// The M key flips the sound switch in any scene: it writes the same stored setting as the
// menu's sound buttons and asks the sound manager to read it again.
using DonutGuard.Engine;

namespace DonutGuard.Game.Audio;

public sealed class SoundKey : Component
{
    public const string MuteKey = "M";

    soundsManager _manager;

    protected override void Start()
    {
        _manager = GetComponent<soundsManager>();
    }

    protected override void Update()
    {
        // While the player types a name, M is a letter.
        if (!Input.KeyPressed(MuteKey) || Input.IsTyping) return;
        // Anything but "NO" counts as on, so the key turns such a value off.
        bool on = GameSettings.ReadHasSounds(Settings) != GameSettings.No;
        Settings.SetString(GameSettings.HasSounds, on ? GameSettings.No : GameSettings.Yes);
        _manager?.checkForSounds();
    }
}
