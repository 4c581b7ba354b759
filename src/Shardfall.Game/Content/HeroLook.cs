namespace Shardfall.Game.Content;

/// <summary>What a hero wears on its head, so heroes tell apart at a glance beside their colour.</summary>
public enum HeroLook
{
    Helmet,
    Hood,
    Horns,
}
