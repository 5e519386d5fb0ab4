namespace Gloamer.Settings;

/// <summary>How large subtitles are drawn.</summary>
public enum SubtitleSize
{
    Small,
    Medium,
    Large,
}
