namespace Zandrel.Game.Shell;

/// <summary>Every sound of the game: two music tracks and the effects.</summary>
public enum AudioIds
{
    ArenaMusic = 0,
    MenuMusic = 1,
    UIClickSFX = 2,
    BackButtonSFX = 3,
    ArenaModeSFX = 4,
    CountDownSFX = 5,
    FightNowSFX = 6,
    GearUpScrollButtonSFX = 7,
    EnhanceButtonSFX = 8,
    EquipSFX = 9,
    UnEquipSFX = 10,
    MatchWinSFX = 11,
    MatchLoseSFX = 12,
}
