// The M key flips the sound switch in any scene: it writes the same stored setting as the
// menu's sound buttons and asks the sound manager to read it again. A short note on screen
// says which way it went, since a key press gives nothing else to see.
using DonutGuard.Engine;

namespace DonutGuard.Game.Audio;

public sealed class SoundKey : Component
{
    public const string MuteKey = "M";
    public const string OnText = "SOUND ON", OffText = "SOUND OFF";
    /// <summary>Real seconds the note stays up.</summary>
    public const float NoteSeconds = 1.4f;

    /// <summary>The note's object (kept across scenes) and its words.</summary>
    public SceneObject note;
    public Text noteText;

    soundsManager _manager;
    double _noteUntil;

    protected override void Start()
    {
        _manager = GetComponent<soundsManager>();
    }

    protected override void Update()
    {
        if (note != null && note.ActiveSelf && Time.RealTime >= _noteUntil) note.SetActive(false);
        // While the player types a name, M is a letter.
        if (!Input.KeyPressed(MuteKey) || Input.IsTyping) return;
        // Anything but "NO" counts as on, so the key turns such a value off.
        bool on = GameSettings.ReadHasSounds(Settings) != GameSettings.No;
        Settings.SetString(GameSettings.HasSounds, on ? GameSettings.No : GameSettings.Yes);
        _manager?.checkForSounds();
        if (note == null) return;
        if (noteText != null) noteText.Value = on ? OffText : OnText;
        note.SetActive(true);
        _noteUntil = Time.RealTime + NoteSeconds;
    }
}
