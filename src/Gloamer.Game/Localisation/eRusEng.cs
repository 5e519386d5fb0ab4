namespace Gloamer.Localisation;

/// <summary>Which devices an object appears on: Russian ones, or all others.</summary>
public enum eRusEng
{
    Russian = 0,
    English = 1,
}
