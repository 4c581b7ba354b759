namespace Shardfall.Game.Text;

/// <summary>The languages the interface is written in; each has its table (<c>Text/*.json</c>), English the fallback.</summary>
public enum Language
{
    English,
    German,
}
