namespace LevelCrossing.Engine.Audio;

/// <summary>The volume group a source plays in.</summary>
public enum AudioChannel
{
    Effects,
    Music,
}
