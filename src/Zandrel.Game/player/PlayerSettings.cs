namespace Zandrel.Game.Player;

/// <summary>Audio levels (0..1) and vibration; stored as JSON under "PlayerSettings".</summary>
public sealed class PlayerSettings
{
    public float MusicVolume = 0.8f;
    public float SoundVolume = 0.8f;
    public bool VibrationState = true;

    public PlayerSettings Clone() => new()
    {
        MusicVolume = MusicVolume,
        SoundVolume = SoundVolume,
        VibrationState = VibrationState,
    };
}
